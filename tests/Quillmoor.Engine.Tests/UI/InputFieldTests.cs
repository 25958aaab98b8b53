/*
 * Drives a text field through taps, typed characters and keys, and checks its text, caret, focus
 * and end-of-edit event. Make builds a new fixture for each test, with the field under FieldPoint.
 * A tap there must come first, because typing goes to the focused field, and input counts only
 * once the fixture has stepped.
 */
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.UI;

[Collection("Host")]
public class InputFieldTests
{
    private static readonly Vector2 FieldPoint = UIFixture.Px(640, 360);

    /// <summary>
    /// The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static (UIFixture f, InputField field, Text? shown, Text? placeholder) Make()
    {
        var f = new UIFixture();
        var field = f.AddWidget<InputField>("field", new(0.5f, 0.5f), Vector2.Zero, new(300, 60));
        var shownGo = f.Add("text", Vector2.Zero, Vector2.Zero, Vector2.Zero, field.Must().Transform);
        var phGo = f.Add("placeholder", Vector2.Zero, Vector2.Zero, Vector2.Zero, field.Transform);
        Text? shown = null, placeholder = null;
        f.Host.Build(() =>
        {
            shown = shownGo.Must().AddComponent<Text>();
            placeholder = phGo.Must().AddComponent<Text>();
            placeholder.Value = "Enter a name";
        });
        // The lambda given to Build creates both Text components, so they can be wired to the
        // field only afterwards.
        field.TextComponent = shown;
        field.Placeholder = placeholder;
        return (f, field, shown, placeholder);
    }

    [Fact]
    public void Tapping_focuses_typing_edits_at_the_caret_and_enter_ends_the_edit()
    {
        var (f, field, shown, placeholder) = Make();
        using var _ = f;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        f.Step();
        Assert.True(placeholder.Must().Enabled);

        f.Tap(FieldPoint);
        Assert.True(field.IsFocused);
        Assert.Same(field, f.Events.FocusedField);

        // The backspace travels in the same batch as the letters and removes the x, leaving "Car".
        f.Input.Type("Carx\b");
        f.Step();
        Assert.Equal("Car", field.Text);
        // Home moves the caret to 0, so "My " goes in front and the caret ends at 3, not at the
        // end of the text.
        f.Input.Press(Key.Home); f.Step(); f.Input.Release(Key.Home);
        f.Input.Type("My ");
        f.Step();
        Assert.Equal("My Car", field.Text);
        Assert.Equal("My Car", shown.Must().Value);
        Assert.False(placeholder.Enabled);
        Assert.Equal(3, field.CaretPosition);

        f.Input.Type("\n");
        f.Step();
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "My Car" }, ended);
    }

    [Fact]
    public void Paste_takes_the_clipboard_within_the_content_rules_and_the_limit()
    {
        var (f, field, _, _) = Make();
        using var _f = f;
        field.ContentType = InputContentType.IntegerNumber;
        field.CharacterLimit = 4;
        f.Tap(FieldPoint);

        // The letter is dropped first and the limit applied to what is left: 12345 becomes "1234".
        f.Input.State.Clipboard = "12a345";
        // Both keys go down before the step, so one frame sees V pressed with Control held.
        f.Input.Press(Key.LeftControl); f.Input.Press(Key.V);
        f.Step();
        f.Input.Release(Key.V); f.Input.Release(Key.LeftControl);
        Assert.Equal("1234", field.Text);
        Assert.Equal(4, field.CaretPosition);

        f.Input.Type("9");
        f.Step();
        Assert.Equal("1234", field.Text); // full
    }

    [Fact]
    public void Pressing_elsewhere_ends_the_edit_and_a_focused_field_that_goes_away_loses_focus()
    {
        var (f, field, _, _) = Make();
        using var _f = f;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        f.Tap(FieldPoint);
        f.Input.Type("ab");
        f.Step();
        f.Tap(UIFixture.Px(50, 50));
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "ab" }, ended);

        f.Tap(FieldPoint);
        // Hidden before the typed letters are processed, so the next step must drop the focus and
        // discard "zz".
        field.GameObject.SetActive(false);
        f.Input.Type("zz");
        f.Step();
        Assert.Null(f.Events.FocusedField);
        Assert.Equal("ab", field.Text);
    }
}

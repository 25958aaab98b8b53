/*
 * Fills the play and profile pages with controls, and stores those the menu works with later in
 * fields of the MainMenu passed in. A mode reaches the play page through two lists: ModeRunners
 * decides the order, and ModeCards supplies the name, text and colour. The profile page is layout
 * only, so its picture buttons get no click action here and are handed over in menu.btnAvatars.
 * SelectedCarLabel sits on the play page's own object, which ties its text to the page being
 * enabled rather than to the moment it is built.
 */
using Quillmoor.Content.Art;
using Quillmoor.Content.Ui;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;
using Quillmoor.Game.Menu;
using Quillmoor.Game.Modes;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Scenes.Menu;

/// <summary>The Play and Profile pages of the main menu.</summary>
public static class MenuPages
{
    /// <summary>A card for each mode, in its runner's order, and the steering choice below them.</summary>
    public static void Play(Transform page, MainMenu menu, Action back)
    {
        MenuKit.Header(page, "PLAY", back);
        Button(page, "Replays", "REPLAYS", TopLeft, new(360, -28), new(200, 56), Palette.ButtonFace, () => Replays.ReplaysPage.Open(), 22);
        var car = Label(page, "SelectedCar", "", 24, Palette.TextMain, TopLeft, new(44, -104), new(700, 36), TextAnchor.MiddleLeft, bold: true);
        page.GameObject.AddComponent<SelectedCarLabel>().label = car;
        TextPlate.Behind(car, pad: 10f);
        var cards = new List<ModeCard>();
        // A runner without a card is logged and left out, so the cards are counted and spaced only
        // after this loop.
        foreach (var runner in ModeRunners.InMenuOrder())
        {
            if (ModeCards.For(runner.Mode) is { } c) cards.Add(c);
            else Log.Warning($"Mode {runner.Mode} has no card on the play page.");
        }
        // four cards take 290 each; more share the page's width
        float pitch = MathF.Min(290f, 1180f / Math.Max(1, cards.Count)), w = pitch - 20f;
        // Four cards would get 295 each, so the cap gives a pitch of 290 and a width of 270; five
        // get 236 and 216.
        for (int i = 0; i < cards.Count; i++)
        {
            var m = cards[i];
            // Declared inside the loop so that each card's click keeps its own mode; capturing i
            // would leave them all with its final value.
            int mode = (int)m.Mode;
            // Centres the row on the page: four cards at a pitch of 290 stand at -435, -145, 145
            // and 435.
            float x = (i - (cards.Count - 1) / 2f) * pitch;
            var card = Button(page, "Play" + m.Name, null, Center, new(x, 30), new(w, 290), Palette.PanelDarker, () => menu.PlayLevel(mode), radius: 22);
            var t = card.Transform;
            Panel(t, "Accent", Top, Vector2.Zero, new(w, 10), m.Accent, 5);
            Label(t, "Name", m.Name, 34, m.Accent, Top, new(0, -34), new(w - 30f, 46), bold: true);
            Label(t, "Text", m.Text, 20, Palette.TextMain, Top, new(0, -96), new(w - 40f, 120), TextAnchor.UpperCenter);
            var go = Panel(t, "Go", Bottom, new(0, 22), new(200, 52), m.Accent, 26);
            Label(go.Transform, "Caption", "DRIVE", 24, Palette.PanelDarker, Center, Vector2.Zero, new(200, 52), bold: true);
        }

        // The scheme number indexes this array directly, so its order must match that of the
        // buttons ControlSchemeButtons builds.
        var picks = new Action[] { menu.Buttons, menu.Stearing, menu.Tilt };
        menu.imgCtrls = ControlSchemeButtons.Build(page, Bottom, 118, 560, scheme => picks[scheme]()).Images;
        menu.clrSelected = Palette.Selected;
        TextPlate.Behind(Label(page, "SteeringHelp", "Buttons: the on-screen arrows.  Steering: drag the on-screen wheel.  Tilt: the mouse's place across the screen, or the stick.",
            16, Palette.TextMain, Bottom, new(0, 18), new(1100, 24)), pad: 8f);
    }

    /// <summary>Name and age fields, the chosen picture, and one button per picture.</summary>
    public static void Profile(Transform page, MainMenu menu, Action back)
    {
        MenuKit.Header(page, "PROFILE", back);
        var card = Panel(page, "Card", Center, new(0, -30), new(1040, 520), Palette.PanelDarker, 26).Transform;

        var frame = Panel(card, "AvatarFrame", Left, new(56, 40), new(260, 260), new Color(1, 1, 1, 0.06f), 130);
        var avatar = new GameObject("imgAvatar", frame.Transform);
        avatar.AddComponent<UIRect>().Place(Center, Vector2.Zero, new(240, 240));
        menu.imgAvatar = avatar.AddComponent<Image>();
        menu.imgAvatar.RaycastTarget = false;

        Label(card, "NameCaption", "NAME", 20, Palette.TextDim, TopLeft, new(380, -40), new(300, 30), TextAnchor.MiddleLeft, bold: true);
        menu.inputName = MenuKit.Field(card, "inputName", TopLeft, new(380, -76), new(420, 62), "Your name", InputContentType.Standard, MainMenu.NameLimit);
        Label(card, "AgeCaption", "AGE", 20, Palette.TextDim, TopLeft, new(830, -40), new(150, 30), TextAnchor.MiddleLeft, bold: true);
        menu.inputAge = MenuKit.Field(card, "inputAge", TopLeft, new(830, -76), new(150, 62), "Age", InputContentType.IntegerNumber, 3);
        menu.ageNote = Label(card, "AgeNote", "", 17, Palette.Failure, TopLeft, new(830, -142), new(190, 24), TextAnchor.MiddleLeft, bold: true);

        Label(card, "PictureCaption", "PICTURE", 20, Palette.TextDim, TopLeft, new(380, -172), new(300, 30), TextAnchor.MiddleLeft, bold: true);
        int n = AvatarSprites.Count;
        // Both arrays share the index of AvatarSprites: entry i is the button, and the mark under
        // it, for picture i.
        menu.btnAvatars = new Button[n];
        menu.avatarMarks = new GameObject[n];
        for (int i = 0; i < n; i++)
        {
            // Four pictures to a row, 128 wide with a gap of 24. Picture 5 is in column 1 of row
            // 1, at (532, -364); a third row would start at -516, at the very bottom of the
            // 520-high card.
            var pos = new Vector2(380 + (i % 4) * 152, -212 - (i / 4) * 152);
            var b = MenuKit.PictureButton(card, "Avatar" + i, TopLeft, pos, 128, AvatarSprites.Get(i), null);
            menu.btnAvatars[i] = b;
            var mark = Panel(b.Transform, "Mark", Bottom, new(0, -14), new(80, 8), Palette.Selected, 4);
            menu.avatarMarks[i] = mark.GameObject;
        }
        Label(card, "Hint", "Click a field, type, and press Enter to keep it.", 18, Palette.TextDim, Left, new(56, -190), new(300, 60), TextAnchor.UpperLeft);
    }
}

/// <summary>Names the car the modes will give the player ("YOUR CAR: VAN"), read afresh each time the page opens.</summary>
public sealed class SelectedCarLabel : Behaviour
{
    public Text? label;

    protected override void OnEnable()
    {
        // Play assigns the label only after adding this component, so it can still be null when
        // this runs.
        if (label == null || !label.IsAlive()) return;
        var cars = Catalogue.GarageCatalogue.Cars;
        int i = GlobalValue.SelectedVehicle;
        // The unsigned comparison covers both ends at once: -1 turns into a huge number and fails
        // like an index past the last car, leaving the text empty.
        label.Value = (uint)i < (uint)cars.Length ? "YOUR CAR: " + cars[i].Name.ToUpperInvariant() : "";
    }
}

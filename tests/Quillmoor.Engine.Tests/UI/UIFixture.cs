using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Input;
using Quillmoor.Engine.UI;

namespace Quillmoor.Engine.Tests.UI;

/// <summary>A host with a 1920 x 1080 screen (canvas scale 1.5), scripted input and the UI event system.</summary>
internal sealed class UIFixture : IDisposable
{
    public readonly EngineHost Host;
    public readonly ScriptedInputBackend Input = new();
    public readonly UIEventSystem Events;
    public Canvas? Canvas;

    public UIFixture(int width = 1920, int height = 1080)
    {
        Host = new EngineHost(new HostOptions { Input = Input });
        Host.SetScreenSize(width, height);
        Events = UIEventSystem.Install(Host);
        Host.Build(() =>
        {
            var go = new GameObject("Canvas");
            Canvas = go.AddComponent<Canvas>();
        });
    }

    /// <summary>A child of <paramref name="parent"/> (the canvas when null) placed at a point of its parent.</summary>
    public GameObject? Add(string name, Vector2 anchor, Vector2 position, Vector2 size, Transform? parent = null)
    {
        GameObject? go = null;
        Host.Build(() =>
        {
            go = new GameObject(name, parent ?? Canvas.Must().Transform);
            go.AddComponent<UIRect>().Place(anchor, position, size, new Vector2(0.5f, 0.5f));
        });
        return go;
    }

    public T? AddWidget<T>(string name, Vector2 anchor, Vector2 position, Vector2 size, Transform? parent = null) where T : Component, new()
    {
        var go = Add(name, anchor, position, size, parent);
        T? widget = null;
        Host.Build(() =>
        {
            go.Must().AddComponent<Image>();
            widget = go.AddComponent<T>();
        });
        return widget;
    }

    /// <summary>Screen pixels of a point given in reference pixels (1280 x 720, y up).</summary>
    public static Vector2 Px(float x, float y) => new Vector2(x, y) * 1.5f;

    public void Step() => Host.Step(1 / 60f);

    public void Touch(int finger, Vector2 at, TouchPhase phase)
    {
        Input.SetTouch(finger, at, phase);
        Step();
    }

    /// <summary>A finger down at one point, then lifted at another.</summary>
    public void Tap(Vector2 down, Vector2? up = null)
    {
        Touch(0, down, TouchPhase.Began);
        Touch(0, up ?? down, TouchPhase.Ended);
        Input.ClearTouches();
        Step();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes the pointer events it receives into a journal.</summary>
public sealed class PointerProbe : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string>? Journal;

    private void Note(string what) => Journal.Must().Add($"{GameObject.Name}.{what}");
    public void OnPointerEnter(PointerEventData e) => Note("enter");
    public void OnPointerExit(PointerEventData e) => Note("exit");
    public void OnPointerDown(PointerEventData e) => Note("down");
    public void OnPointerUp(PointerEventData e) => Note("up");
    public void OnPointerClick(PointerEventData e) => Note("click");
}

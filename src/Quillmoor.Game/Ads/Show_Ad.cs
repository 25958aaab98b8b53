using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Ads;

/// <summary>
/// Relays a click of the button on the same object to the actions bound in <see cref="OnClick"/>,
/// at once, in the same click. It does not talk to the ad manager itself: the bound actions do.
/// </summary>
public sealed class Show_Ad : Behaviour
{
    /// <summary>The bound actions, in order. Never bind <see cref="AfterAd"/> here: it would replay the list while it runs.</summary>
    public UIEvent OnClick = new();
    /// <summary>True only while a click is being relayed.</summary>
    public bool isClicked;

    private Button? button;
    private Action? relay;
    private bool replaying;

    protected override void OnEnable()
    {
        button = GetComponent<Button>();
        if (button == null)
        {
            Log.Warning($"Show_Ad on '{GameObject.Name}' has no button to relay.");
            return;
        }
        relay ??= OnButtonClick;
        button.OnClick.AddListener(relay);
    }

    // Only its own listener goes: others that components added to the button at run time stay.
    protected override void OnDisable()
    {
        if (relay != null) button?.OnClick.RemoveListener(relay);
    }

    public void OnButtonClick()
    {
        isClicked = true;
        OnClick?.Invoke();
        isClicked = false;
    }

    public void AfterAd()
    {
        if (!isClicked || replaying) return;
        replaying = true;
        try { OnClick?.Invoke(); }
        finally
        {
            replaying = false;
            isClicked = false;
        }
    }
}

/// <summary>Marks a control that offers a rewarded advert; it has no behaviour of its own.</summary>
public sealed class adAvailable : Behaviour
{
}

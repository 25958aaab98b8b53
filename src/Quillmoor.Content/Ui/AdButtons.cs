using Quillmoor.Engine.UI;
using Quillmoor.Game.Ads;
using Quillmoor.Game.Audio;

namespace Quillmoor.Content.Ui;

/// <summary>Buttons that offer a rewarded advert.</summary>
public static class AdButtons
{
    /// <summary>
    /// Turns the button named <paramref name="name"/> under <paramref name="root"/> into a reward button:
    /// a click asks the ad manager for a rewarded advert (after <paramref name="request"/>), and
    /// <paramref name="reward"/> runs when it has played to its end, once each time the button is shown.
    /// </summary>
    public static RewardedAdOffer Rewarded(GameObject root, string name, string offer, Action request, Action reward)
    {
        var button = root.GetComponentsInChildren<Button>(true).Single(b => b.GameObject.Name == name);
        Mark(button);
        var o = button.GameObject.AddComponent<RewardedAdOffer>();
        o.button = button;
        o.caption = button.GetComponentInChildren<Text>();
        o.offerText = offer;
        if (request != null) o.OnRequest.AddPersistentListener(request);
        o.OnRewarded.AddPersistentListener(reward);
        return o;
    }

    /// <summary>
    /// A button (built without a click action) whose click is relayed to <paramref name="actions"/>
    /// by <see cref="Show_Ad"/>, in order; its caption says whether a rewarded advert is ready.
    /// </summary>
    public static Button Relay(Button button, string readyText, params Action[] actions)
    {
        Mark(button);
        var relay = button.GameObject.AddComponent<Show_Ad>();
        foreach (var a in actions) relay.OnClick.AddPersistentListener(a);
        var caption = button.GameObject.AddComponent<AdReadyCaption>();
        caption.caption = button.GetComponentInChildren<Text>();
        caption.readyText = readyText;
        return button;
    }

    private static void Mark(Button button)
    {
        if (button.GameObject.GetComponent<PlaySFX_OnClick>() == null) button.GameObject.AddComponent<PlaySFX_OnClick>();
        button.GameObject.AddComponent<adAvailable>();
    }
}

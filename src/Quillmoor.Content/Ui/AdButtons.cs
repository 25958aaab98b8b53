using Quillmoor.Content.Art;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Ads;
using Quillmoor.Game.Audio;
using static Quillmoor.Content.Ui.HudKit;

namespace Quillmoor.Content.Ui;

/// <summary>Buttons that pay through a rewarded advert.</summary>
public static class AdButtons
{
    /// <summary>
    /// A reward button: a click asks the ad manager for a rewarded advert (after <paramref name="request"/>),
    /// and <paramref name="reward"/> runs when it has played to its end, once each time the button is shown.
    /// </summary>
    public static RewardedAdOffer Rewarded(Transform parent, string name, string offer, Vector2 anchor, Vector2 pos, Vector2 size,
        Action request, Action reward, int fontSize = 24)
    {
        var button = Button(parent, name, offer, anchor, pos, size, Palette.Accent, null, fontSize, Palette.PanelDarker, size.Y / 2f);
        button.GameObject.AddComponent<PlaySFX_OnClick>();
        button.GameObject.AddComponent<adAvailable>();
        var o = button.GameObject.AddComponent<RewardedAdOffer>();
        o.button = button;
        o.caption = button.GetComponentInChildren<Text>();
        o.offerText = offer;
        if (request != null) o.OnRequest.AddPersistentListener(request);
        o.OnRewarded.AddPersistentListener(reward);
        return o;
    }
}

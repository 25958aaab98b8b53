using Quillmoor.Content.Scenes;
using Quillmoor.Content.Ui;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.UI;

namespace Quillmoor.Game.Tests.Content;

/// <summary>The settings page's UI scale on the city HUD: bigger or smaller, the beacons stay over their markers.</summary>
[Collection("Host")]
public sealed class HudScaleTests : IDisposable
{
    private readonly EngineHost host = new(new HostOptions { RandomSeed = 7 });

    public void Dispose() => host.Dispose();

    [Fact]
    public void Beacons_keep_their_place_on_screen_at_every_ui_scale()
    {
        GameScenes.Register(host);
        GameStart.IntoCareerCity(host);
        host.Run(1.5f);
        var view = EngineObject.FindObjectOfType<MarkerBeacons>();

        // Screen pixels from the screen's middle: reference pixels times the player's scale (the window's height fixed).
        List<(int, Vector2)> Shown()
        {
            var list = new List<(int, Vector2)>();
            for (int i = 0; i < view.Must().beacons.Length; i++)
                if (view.beacons[i].ActiveSelf) list.Add((i, view.MarkerSpot(i) * UILayout.UserScale));
            return list;
        }

        host.Step(0f);
        var atOne = Shown();
        Assert.NotEmpty(atOne);
        foreach (float scale in new[] { 0.8f, 1.2f })
        {
            UILayout.UserScale = scale;
            host.Step(0f);
            var scaled = Shown();
            Assert.Equal(atOne.Select(b => b.Item1), scaled.Select(b => b.Item1));
            for (int k = 0; k < atOne.Count; k++)
                Assert.True(Vector2.Distance(atOne[k].Item2, scaled[k].Item2) < 2f, $"scale {scale}: beacon {atOne[k].Item1} moved from {atOne[k].Item2} to {scaled[k].Item2}");
        }
    }
}

using Quillmoor.Content.Scenes;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;
using Quillmoor.Game.Garage;
using Quillmoor.Game.Menu;

namespace Quillmoor.Game.Tests.Look;

/// <summary>The shipped scenes, loaded headless: every lit surface has a texture to show.</summary>
[Collection("Host")]
public sealed class SceneMaterialTests : IDisposable
{
    private readonly EngineHost host;

    public SceneMaterialTests()
    {
        host = new EngineHost(new HostOptions { RandomSeed = 7 });
        GameScenes.Register(host);
    }

    public void Dispose() => host.Dispose();

    // Self-lit glows and see-through effects (smoke, splashes, skid marks) have no surface to texture; a car's
    // paint draws the body texture the player chose over it, and plain paint when none is chosen.
    private static bool Exempt(Material m) => m.Shader is "Unlit" or "Transparent" or "CarPaint" || m.Color.A < 1f;

    [Theory]
    [InlineData(GameScenes.City)]
    [InlineData(GameScenes.Stunts)]
    [InlineData(GameScenes.MainMenu)]
    [InlineData("Garage")]
    public void Every_lit_surface_of_a_scene_has_a_texture(string scene)
    {
        GlobalValue.ModeSelected = (int)ModeHandler.Mode.Career;
        bool garage = scene == "Garage";
        if (garage)
        {
            // the showroom is built when the menu's garage tab is first chosen
            GlobalValue.PrivacyPoilcy = 1;
            Settings.SetInt(GlobalValue.FirstLaunchProfileKey, 1);
        }
        host.LoadScene(garage ? GameScenes.MainMenu : scene);
        host.Run(1.5f);
        if (garage)
        {
            var tab = EngineObject.FindObjectsOfType<TabButton>(includeInactive: true).Single(t => t.GameObject.Name == "TabGarage");
            tab.tabGroup.Must().OnTabSelected(tab);
            host.Run(0.5f);
            Assert.NotNull(EngineObject.FindObjectOfType<ShopCtrl>());
        }
        else Assert.Equal(scene, SceneManager.GetActiveScene().Name);

        var bare = EngineObject.FindObjectsOfType<MeshRenderer>(includeInactive: true)
            .Select(r => r.SharedMaterial)
            .Where(m => m != null && m.MainTexture == null && !Exempt(m))
            .Select(m => m!.Name)
            .Distinct()
            .ToList();
        Assert.True(bare.Count == 0, $"{scene}: materials without a texture: {string.Join(", ", bare)}");
    }
}

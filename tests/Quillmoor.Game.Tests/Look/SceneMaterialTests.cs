using Quillmoor.Content.Scenes;
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Rendering;
using Quillmoor.Game.Core;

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
    public void Every_lit_surface_of_a_scene_has_a_texture(string scene)
    {
        GlobalValue.ModeSelected = (int)ModeHandler.Mode.Career;
        host.LoadScene(scene);
        host.Run(1.5f);
        Assert.Equal(scene, SceneManager.GetActiveScene().Name);

        var bare = EngineObject.FindObjectsOfType<MeshRenderer>(includeInactive: true)
            .Select(r => r.SharedMaterial)
            .Where(m => m != null && m.MainTexture == null && !Exempt(m))
            .Select(m => m!.Name)
            .Distinct()
            .ToList();
        Assert.True(bare.Count == 0, $"{scene}: materials without a texture: {string.Join(", ", bare)}");
    }
}

/*
 * Checks how stored paint, texture and plate text reach a vehicle's material and plate, both on
 * the garage's vehicles and on a separate gameplay copy that shares a key with one of them. Tests
 * store their values first, then build the vehicle and let a frame pass, because paint and texture
 * are applied at the end of a frame, while the plate changes as soon as the vehicle is enabled. A
 * new fixture, and with it a new host, is made for each test.
 */
using Quillmoor.Engine.Hosting;
using Quillmoor.Engine.Rendering;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;
using Quillmoor.Game.Garage;

namespace Quillmoor.Game.Tests.Garage;

[Collection("Host")]
public sealed class CustomizerTests : IDisposable
{
    private readonly GarageFixture g = new();

    public void Dispose() => g.Dispose();

    /// <summary>A gameplay copy of garage vehicle 0: same key, own material and plate, the shared texture set.</summary>
    private Modification? GameplayCopy(string key = "Car0")
    {
        // Filled in by the delegate, which has run by the time Build returns. No frame is stepped
        // here, so the caller can still see the copy before it is dressed.
        Modification? m = null;
        g.Host.Build(() =>
        {
            var car = new GameObject("PlayerCar");
            m = car.AddComponent<Modification>();
            m.customization = new Customization
            {
                PrefKey = key,
                bodyMat = new Material("PlayerPaint"),
                bodyColors = g.PaintsA,
                bodyTexture = g.Textures,
                txtNumPlate = new GameObject("Plate", car.Transform).AddComponent<TextMesh3D>(),
            };
        });
        return m;
    }

    [Fact]
    public void A_vehicle_with_nothing_stored_shows_paint_0_texture_0_and_the_default_plate()
    {
        g.Build();
        g.Open();
        var c = g.Customizer(0);
        Assert.Equal((0, 0), (c.Must().selectedColor, c.selectedBodyTexture));
        Assert.Equal(g.PaintsA.colors[0].color, g.BodyOf(0).Must().Color);
        // Entry 0 of the fixture's texture set holds no texture, so null is how choice 0 looks on
        // the material.
        Assert.Null(g.BodyOf(0).Must().MainTexture);
        Assert.Same(g.Textures, c.customization.bodyTex); // the shared set, found by path
        Assert.Equal("Quillmoor", g.PlateOf(0).Must().Text);
    }

    [Fact]
    public void Paint_saved_in_the_garage_shows_on_the_gameplay_copy_after_its_first_frame()
    {
        // The keys are the vehicle's PrefKey plus a suffix, so the copy built with Car0 reads the
        // choices of garage vehicle 0.
        Settings.SetInt("Car0" + GarageKeys.SelectedColorSuffix, 2);
        Settings.SetInt("Car0" + GarageKeys.SelectedBodyTextureSuffix, 1);
        var m = GameplayCopy();
        var mat = m.Must().customization.bodyMat;
        Assert.Equal(Color.White, mat.Must().Color); // not yet: it dresses at the end of the frame
        g.Step();
        Assert.Equal(g.PaintsA.colors[2].color, mat.Color);
        Assert.Same(g.Textures.textures[1].tex, mat.MainTexture);
        Assert.Equal((2, 1), (m.selectedColor, m.selectedBodyTexture));
    }

    [Fact]
    public void A_preview_lasts_until_the_vehicle_is_enabled_again()
    {
        g.Build();
        g.Open();
        var c = g.Customizer(0);
        c.Must().UpdateBodyColor(3);
        c.UpdateBodyTexture(2);
        Assert.Equal(g.PaintsA.colors[3].color, g.BodyOf(0).Must().Color);
        // The update calls change only the material; the missing key shows that a preview is not
        // saved.
        Assert.False(Settings.HasKey("Car0" + GarageKeys.SelectedColorSuffix));

        g.Cars[0].SetActive(false);
        g.Cars[0].SetActive(true);
        // Enabling alone is not enough: the stored choice, here none and so entry 0, returns at
        // the end of this frame.
        g.Step();
        Assert.Equal(g.PaintsA.colors[0].color, g.BodyOf(0).Must().Color);
        Assert.Null(g.BodyOf(0).Must().MainTexture);
    }

    [Fact]
    public void A_plate_text_shows_at_once_on_its_vehicle_and_on_the_others_when_they_are_enabled()
    {
        g.Build();
        g.Open();
        var other = GameplayCopy();
        g.Step();
        // Writes one key shared by all vehicles but redraws only this vehicle's plate, so the copy
        // keeps its old text until it is enabled again.
        g.Customizer(0).Must().ChangeNumberPlateText("QM 42");
        Assert.Equal("QM 42", g.PlateOf(0).Must().Text);
        Assert.Equal("QM 42", Settings.GetString(GlobalValue.NumberPlateKey, ""));
        Assert.Equal("Quillmoor", other.Must().customization.txtNumPlate.Must().Text);
        other.GameObject.SetActive(false);
        other.GameObject.SetActive(true);
        // No step comes before this check, because the plate is read during enabling, unlike the
        // paint.
        Assert.Equal("QM 42", other.customization.txtNumPlate.Must().Text);
    }

    [Fact]
    public void A_stored_plate_that_does_not_fit_is_cut_with_one_warning()
    {
        Settings.SetString(GlobalValue.NumberPlateKey, new string('W', 5000) + "\n");
        var m = GameplayCopy();
        m.Must().GameObject.SetActive(false);
        m.GameObject.SetActive(true);
        Assert.Equal(new string('W', NumberPlate.MaxLength), m.customization.txtNumPlate.Must().Text);
        // Single fails on two matches as well as on none, so however often the plate is read in
        // this test, it may warn only once.
        Assert.Single(Log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("Number plate"));
    }

    [Fact]
    public void Stored_choices_outside_the_sets_show_entry_0_and_an_empty_palette_shows_nothing()
    {
        Settings.SetInt("Car0" + GarageKeys.SelectedColorSuffix, 99);
        Settings.SetInt("Car0" + GarageKeys.SelectedBodyTextureSuffix, -4);
        var m = GameplayCopy();
        g.Step();
        Assert.Equal(g.PaintsA.colors[0].color, m.Must().customization.bodyMat.Must().Color);
        // The selection itself falls back to 0 along with the look, so 99 and -4 do not stay
        // behind as indexes.
        Assert.Equal((0, 0), (m.selectedColor, m.selectedBodyTexture));
        // Both messages are counted before the second copy exists, since that copy reads the same
        // out-of-range values.
        Assert.Single(Log.Captured, e => e.Message.Contains("paint 99 is not in its set of 6"));
        Assert.Single(Log.Captured, e => e.Message.Contains("body texture -4 is not in its set of 4"));

        var bare = GameplayCopy();
        bare.Must().customization.bodyColors = new RCC_VehiclePaint();
        bare.customization.bodyTexture = null;
        // Red is set beforehand so that any painting would show: with no palette entries and no
        // texture set, loading must leave the material as it is and log no error.
        bare.customization.bodyMat.Must().Color = Color.Red;
        bare.LoadCustomization();
        Assert.Equal(Color.Red, bare.customization.bodyMat.Color);
        Assert.Equal(0, Log.ErrorCount);
    }
}

/*
 * Checks that the mode runners and the menu cards cover the same modes, and which mode an unknown
 * number plays as.
 */
using Quillmoor.Content.Scenes.Menu;
using Quillmoor.Game.Boot;
using Quillmoor.Game.Core;
using Quillmoor.Game.Modes;

namespace Quillmoor.Game.Tests.Menu;

public sealed class ModeRunnerTests
{
    /// <summary>
    /// Sorting both sides makes a missing or doubled mode fail whatever the order; the last check
    /// alone fixes the menu order.
    /// </summary>
    [Fact]
    public void Every_mode_has_one_runner_and_one_card_and_the_cards_keep_their_order()
    {
        Assert.Equal(Enum.GetValues<ModeHandler.Mode>().Order(), ModeRunners.Modes.Order());
        Assert.Equal(ModeRunners.Modes.Order(), ModeCards.Modes.Order());
        Assert.Equal(
            new[] { ModeHandler.Mode.Career, ModeHandler.Mode.Parking, ModeHandler.Mode.Drift, ModeHandler.Mode.Stunts },
            ModeRunners.InMenuOrder().Select(r => r.Mode));
    }

    [Fact]
    public void An_unknown_stored_mode_plays_as_the_career_in_the_city()
    {
        Assert.Equal(ModeHandler.Mode.Career, ModeRunners.For(9).Mode);
        Assert.Equal(3, loading.TargetIndex(2, 9));
    }
}

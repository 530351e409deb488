/*
 * Checks the Zovy party scene against its model: the board sections and their icons, the detail
 * popup, the red pulse of a hit, and the player tiles. Each test builds its own ZovyRig, acts on
 * the scene inside rig.Device.Run, then lets time pass with RunFor, RunFrames or the rig's turn
 * helpers before it asserts. The section list is fetched once per test and read again later, so
 * the tests also rely on the board updating those same objects.
 */
using Zov.Core;
using Zov.Party;
using Zov.Shell;
using Zov.Tests.Shell.InGame;
using State = Zov.Party.ZovyPartyGameController.ZovyGameState;

namespace Zov.Tests.Party.ZovyParty;

public class ZovyPartySceneTests
{
    /// <summary>
    /// The list runs by number, so number n is at index n - 1: index 20 is the side bull and index
    /// 21 the inner bull.
    /// </summary>
    private static IReadOnlyList<ZovyPartyBoardSection> Sections(ZovyRig rig) => rig.Device.Run(() => rig.Scene.GPDartboard!.DartSection);

    [Theory]
    [InlineData(ZovyPartyMode.Normal)]
    [InlineData(ZovyPartyMode.Hidden)]
    public void The_board_holds_22_sections_by_number_with_icons_only_for_specials_shown(ZovyPartyMode mode)
    {
        var rig = new ZovyRig(3, setting: ZovyRules.Setting(mode: mode));
        var sections = Sections(rig);
        Assert.Equal(Enumerable.Range(1, 22), sections.Select(s => s.Number));
        Assert.Equal(ZovyPartySpecial_Type.Heart, sections[21].Type);
        // A section without an icon object counts as showing none, so the inner bull passes either
        // way.
        Assert.False(sections[21].Icon?.GameObject.ActiveSelf ?? false);
        for (int n = 1; n <= 20; n++)
        {
            var special = rig.Model.ZovySections[n - 1];
            Assert.Equal(special, sections[n - 1].Type);
            // Hidden mode keeps the special's type in the section, as the line above checks, and
            // only the icon is switched off.
            bool shown = mode == ZovyPartyMode.Normal && special != ZovyPartySpecial_Type.None;
            Assert.Equal(shown, sections[n - 1].Icon!.GameObject.ActiveSelf);
            // The picture is looked up only when shown, because the config table has no entry for
            // None.
            if (shown) Assert.Equal(GameConstants._zovySpecialConfig[special]._icon, sections[n - 1].Icon!.Sprite);
        }
        // The board's own order: the section children run 20, 1, 18 ... from the top.
        var order = rig.Device.Run(() => rig.Scene.GPDartboard!.GameObject.Children.Select(c => c.GetComponent<ZovyPartyBoardSection>()!.Number).Take(3).ToArray());
        Assert.Equal(new[] { 20, 1, 18 }, order);
    }

    [Theory]
    [InlineData(ZovyPartyMode.Normal, true, true)]
    [InlineData(ZovyPartyMode.Normal, false, false)]
    [InlineData(ZovyPartyMode.Hidden, true, false)]
    public void A_press_opens_the_detail_only_for_a_special_shown(ZovyPartyMode mode, bool withSpecial, bool opens)
    {
        var rig = new ZovyRig(3, setting: ZovyRules.Setting(mode: mode));
        var sections = Sections(rig);
        // Only numbers 1 to 20 are searched. The board must hold a number with a special and one
        // without, or First throws.
        var section = sections.Take(20).First(s => (s.Type != ZovyPartySpecial_Type.None) == withSpecial);
        rig.Device.Run(() => section.ShowZovySpecialPopup());
        rig.Device.RunFor(0.5);
        var popup = rig.Device.OpenPopup<ZovySpecialDetailPopup>();
        Assert.Equal(opens, popup != null);
        if (popup == null) return;
        var config = GameConstants._zovySpecialConfig[section.Type];
        Assert.Equal((config._icon, config._name, config._description), (popup.IconImage!.Sprite, popup.NameKey, popup.DescriptionKey));
    }

    [Fact]
    public void A_hit_pulses_its_section_red_one_hundredth_a_frame_until_the_next_turn()
    {
        var rig = new ZovyRig(3);
        var sections = Sections(rig);
        // No dart is thrown: the board gets the score directly, so the test itself decides when
        // the refresh that ends the pulse comes.
        rig.Device.Run(() => rig.Scene.GPDartboard!.ZoneHit(rig.Model.GetDartScoreByKey(KEY_IDS.SIDE_BULL)));
        Assert.True(sections[20].IsPulsing);
        Assert.False(sections[21].IsPulsing);
        rig.Device.RunFrames(50);
        Assert.Equal(0.5f, sections[20].AlphaValue, 2);
        Assert.Equal(new global::Zov.Engine.Rendering.Color(1f, 0f, 0f, sections[20].AlphaValue), sections[20].Outer!.Color);
        // Up to full, then down again: after 100 more frames it is about half way down.
        rig.Device.RunFrames(100);
        // The pulse has had 150 steps of 0.01: 100 up to 1, then 50 down to 0.5. The range leaves
        // room for a few frames around the turn.
        Assert.InRange(sections[20].AlphaValue, 0.48f, 0.53f);
        rig.Device.Run(() => rig.Scene.GPDartboard!.ZoneHit(rig.Model.GetDartScoreByKey(KEY_IDS.IN_BULL)));
        Assert.True(sections[21].IsPulsing);
        rig.Device.Run(() => rig.Scene.GPDartboard!.ZoneHit(rig.Model.GetDartScoreByKey(KEY_IDS.OUT_BOARD)));
        rig.Device.Run(() => rig.Scene.GPDartboard!.RefreshZovyIcon(rig.Model.ZovySections, false));
        Assert.All(sections, s => Assert.False(s.IsPulsing));
        Assert.Equal(0f, sections[20].Outer!.Color.A);
    }

    [Fact]
    public void The_tiles_show_order_score_shield_and_turn_and_refill_by_position_after_a_reverse()
    {
        var rig = new ZovyRig(4);
        var panel = rig.Device.Run(() => (ZovyPlayerPanelController)rig.Scene.PlayerPanel!);
        Assert.Equal(new[] { "1", "2", "3", "4" }, panel.Tiles.Select(t => t.OrderText));
        Assert.Equal(new[] { 1f, 0.5f, 0.5f, 0.5f }, panel.Tiles.Select(t => t.GameObject.Alpha));
        Assert.Equal(new System.Numerics.Vector2(200f, 345f), panel.Tiles[3].Rect.Position);
        Assert.EndsWith(" 1/10", rig.Device.Run(() => rig.Scene.RoundTxt!.Text));
        rig.Dart(KEY_IDS.IN_BULL);
        rig.PlayTurnToEnd();
        Assert.True(panel.Tiles[0].ShieldShown);
        Assert.Equal("50", panel.Tiles[0].ScoreText);
        Assert.True(panel.Tiles[1].IsHighlighted);
        rig.Next();
        rig.PlayTurnToEnd();
        // The third player reverses: the order becomes 1 4 3 2 and the second player throws next.
        rig.Device.Run(() => rig.Model.ZovySections[4] = ZovyPartySpecial_Type.Reverse);
        // Index 4 is number 5, so this single scores 5 and also sets off the Reverse.
        rig.Dart(KEY_IDS.S5O);
        rig.PlayTurnToEnd();
        var names = rig.Model.PlayerList.Select(p => p.PlayerName).ToArray();
        Assert.Equal(names, panel.Tiles.Select(t => t.NameText));
        Assert.Equal(new[] { "1", "2", "3", "4" }, panel.Tiles.Select(t => t.OrderText));
        // Scores move with their players: 50 from the first player's bull, 0 for the fourth, 5 for
        // the thrower, and 0 for the second, who skipped.
        Assert.Equal(new[] { "50", "0", "5", "0" }, panel.Tiles.Select(t => t.ScoreText));
        // The thrower still stands at index 2, so the turn passes to index 3, where the second
        // player now is.
        Assert.True(panel.Tiles[3].IsHighlighted);
        Assert.Equal(rig.Model.CurPlayerModel.PlayerId, rig.Model.PlayerList[3].PlayerId);
        Assert.Equal(State.Game_ThrowDart, rig.State);
    }
}

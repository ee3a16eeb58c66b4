using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.UI;
using Velmora.Game.App;
using Velmora.Game.Match;
using Velmora.Game.Match.Screens;

namespace Velmora.Game.Tests.Match.Flow;

/// <summary>How the match game answers the player: taps, merges, the tray, the results and the questions it asks.</summary>
public class TeskFeelTests
{
    [Fact]
    public void A_covered_tile_shakes_with_a_dull_click_and_stays_while_a_free_tile_lifts_into_the_tray()
    {
        using var t = new TeskFlowHost();
        t.Open(TeskFlowHost.Level(TeskFlowHost.TwoLayers()));
        var covered = t.Logic.allCards.First(c => c.cardData!.isBlocked);
        var open = covered.GameObject.RectTransform!.WorldRect;
        t.Host.Click(new Vector2(open.X + open.Width * 0.15f, open.Y + open.Height * 0.5f));   // its left part, clear of the tile on top
        Assert.True(covered.IsShaking);
        Assert.Equal(1, t.Played("Blocked"));
        Assert.Equal(0, t.Played("TileClick"));
        t.Host.Step(6);
        Assert.NotEqual(0f, covered.Transform.LocalEulerAngles.Z, 0.01f);
        t.Host.StepSeconds(CardView.ShakeSeconds);
        Assert.Equal(0f, covered.Transform.LocalEulerAngles.Z, 0.01f);
        Assert.Equal(CardStatus.InGame, covered.cardStatus);
        Assert.Empty(t.Logic.mergeholderList);

        var free = t.Logic.allCards.First(c => !c.cardData!.isBlocked);
        var onBoard = free.Transform.LossyScale.X;
        t.Host.Click(free.GameObject);
        Assert.Equal(1, t.Played("TileClick"));
        Assert.True(free.Transform.LossyScale.X > onBoard * 1.1f, "the tapped tile lifts above its board size");
        t.Host.StepSeconds(0.5);
        Assert.Equal(t.Controller.tileParentForAnimation!.LossyScale.X, free.Transform.LossyScale.X, 0.01f);
        Assert.Equal(CardStatus.InHolder, free.cardStatus);
    }

    [Fact]
    public void Merges_in_quick_succession_count_a_combo_and_a_lone_merge_does_not()
    {
        using var t = new TeskFlowHost();
        t.Open(TeskFlowHost.Level(TeskFlowHost.Row(9)));
        for (var i = 0; i < 3; i++) t.TapFreeTile();
        t.Host.Step(30);
        Assert.Equal(1, t.Controller.ComboCount);
        Assert.DoesNotContain(t.World.Scenes.AllObjects(), o => o.Name.StartsWith("ComboText", StringComparison.Ordinal) && o.ActiveSelf);
        for (var i = 0; i < 3; i++) t.TapFreeTile();
        t.Host.Step(30);
        Assert.Equal(2, t.Controller.ComboCount);
        var combo = t.World.Scenes.AllObjects().Single(o => o.Name.StartsWith("ComboText", StringComparison.Ordinal) && o.ActiveSelf);
        Assert.Equal("COMBO x2", combo.Transform.Find("Text")!.GameObject.GetComponent<Label>()!.Text);
        t.Host.StepSeconds(TeskGameController.ComboWindowSeconds + 0.5);
        Assert.Null(t.World.Scenes.AllObjects().FirstOrDefault(o => o.Name.StartsWith("ComboText", StringComparison.Ordinal) && o.ActiveSelf && !o.IsDestroyed));
        for (var i = 0; i < 3; i++) t.TapFreeTile();
        t.Host.Step(30);
        Assert.Equal(1, t.Controller.ComboCount);
    }

    [Fact]
    public void The_tray_glows_amber_at_six_tiles_red_at_seven_before_the_out_of_space_screen()
    {
        using var t = new TeskFlowHost();
        var map = TeskFlowHost.Row(21)[..^1] + ",\"properties\":[{\"name\":\"ignoreSpriteCount\",\"type\":\"bool\",\"value\":true}]}";
        t.Open(TeskFlowHost.Level(map));
        var warning = t.World.FindFirstObjectOfType<TrayWarning>()!;
        var seen = new HashSet<int>();
        var picks = t.Logic.allCards.Where(c => seen.Add(c.uniqueId)).Take(7).ToList();
        var levels = new List<int>();
        foreach (var tile in picks)
        {
            t.Host.Click(tile.GameObject);
            t.Host.Step(2);
            levels.Add(warning.Level);
        }
        Assert.Equal([0, 0, 0, 0, 0, 1, 2], levels);
        Assert.True(warning.glow!.Enabled);
        Assert.Equal(1, t.Played("Warning"));
        Assert.Null(t.Find<OutOfSpaceController>());          // the warning comes first
        t.Host.StepUntil(() => t.Find<OutOfSpaceController>() is not null, 120, "the out-of-space screen");
    }

    [Fact]
    public void A_won_level_throws_confetti_with_the_panel_whose_buttons_look_off_until_they_answer()
    {
        using var t = new TeskFlowHost();
        t.Open(TeskFlowHost.Level(TeskFlowHost.Row(3)));
        for (var i = 0; i < 3; i++) t.TapFreeTile();
        t.Host.StepUntil(() => t.Find<WinGameController>() is not null, 300, "the win screen");
        t.Host.Step(2);
        var win = t.Find<WinGameController>()!;
        Assert.True(t.World.FindObjectsOfType<ConfettiBurst>().Sum(c => c.Alive) > 40);
        var buttons = new[] { "HomeButton", "NextButton", "VideoButton" }.Select(n => win.Transform.Find("Panel/" + n)!.GameObject.GetComponent<Button>()!).ToList();
        Assert.All(buttons, b => Assert.False(b.IsInteractableInHierarchy));
        Assert.All(buttons, b => Assert.Equal(b.DisabledTint, b.CurrentTint));
        t.Host.StepSeconds(GuardedScreen.InputGuardSeconds);
        Assert.All(buttons, b => Assert.True(b.IsInteractableInHierarchy));
    }

    [Fact]
    public void Next_level_from_the_win_screen_pays_the_star_raises_the_level_and_plays_on_in_the_same_game()
    {
        using var t = new TeskFlowHost();
        t.Open(TeskFlowHost.Level(TeskFlowHost.Row(3)), TeskFlowHost.Level(TeskFlowHost.Row(6)));
        var game = t.Controller;
        for (var i = 0; i < 3; i++) t.TapFreeTile();
        t.Host.StepUntil(() => t.Find<WinGameController>() is not null, 300, "the win screen");
        t.Host.StepSeconds(2.1);
        t.Host.Click(t.Find<WinGameController>()!.Transform.Find("Panel/NextButton")!.GameObject);
        t.Host.StepUntil(() => t.LevelsLoaded == 2 && t.Stars == 1, 600, "the next level and the star");
        Assert.Same(game, TeskGameController.instance);
        Assert.Equal(1, t.Bridge.levelIndex);
        Assert.Equal(1, game.currentLevel);
        Assert.Equal(6, t.Logic.allCards.Count);
        Assert.Single(t.World.FindObjectsOfType<CardView>().Where(c => c.cardStatus == CardStatus.InGame).GroupBy(c => c.logic).ToList());
        Assert.True(game.IsInputActive());
    }

    [Theory]
    [InlineData("RetryButton")]
    [InlineData("MagnetButton")]
    public void A_full_tray_can_be_retried_or_rescued_with_the_players_own_magnet(string button)
    {
        using var t = new TeskFlowHost();
        var map = TeskFlowHost.Row(21)[..^1] + ",\"properties\":[{\"name\":\"ignoreSpriteCount\",\"type\":\"bool\",\"value\":true}]}";
        t.Open(TeskFlowHost.Level(map));
        var seen = new HashSet<int>();
        foreach (var tile in t.Logic.allCards.Where(c => seen.Add(c.uniqueId)).Take(7).ToList()) t.Host.Click(tile.GameObject);
        t.Host.StepUntil(() => t.Find<OutOfSpaceController>() is not null, 120, "the out-of-space screen");
        var screen = t.Find<OutOfSpaceController>()!;
        Assert.True(screen.magnetButton!.ActiveSelf);
        Assert.Equal("5", screen.t_MagnetCount!.Text);
        t.Host.StepSeconds(2.1);
        var before = t.Logic;
        t.Host.Click(screen.Transform.Find("Panel/" + button)!.GameObject);
        t.Host.StepUntil(() => t.Controller.IsInputActive() && t.Find<OutOfSpaceController>() is null, 600, "play again");
        if (button == "RetryButton")
        {
            Assert.NotSame(before, t.Logic);
            Assert.Empty(t.Logic.mergeholderList);
            Assert.Equal(21, t.Logic.allCards.Count(c => c.cardStatus == CardStatus.InGame));
            Assert.Equal(5, t.Controller.GetRemoveCardBoost());
        }
        else
        {
            Assert.Same(before, t.Logic);
            Assert.Equal(4, t.Logic.mergeholderList.Count);
            Assert.Equal(4, t.Controller.GetRemoveCardBoost());
        }
        t.TapFreeTile();
    }

    [Fact]
    public void Without_a_magnet_left_the_out_of_space_screen_does_not_offer_one()
    {
        using var t = new TeskFlowHost();
        t.Open(TeskFlowHost.Level(TeskFlowHost.Row(3)));
        t.World.Prefs.SetInt(TeskGameController.REMOVE_CARD, 0);
        t.Controller.TriggerGameFailedEvent(t.Controller.gameCompleteData!);
        t.Host.Step();
        Assert.False(t.Find<OutOfSpaceController>()!.magnetButton!.ActiveSelf);
    }

    [Fact]
    public void The_no_video_notice_leaves_every_popup_button_free()
    {
        using var t = new TeskFlowHost();
        t.Open(TeskFlowHost.Level(TeskFlowHost.Row(3)));
        t.Video.Available = false;
        for (var i = 0; i < 3; i++) t.Controller.GetPopup(i);
        t.Controller.TriggerGameFailedEvent(t.Controller.gameCompleteData!);
        t.Host.StepSeconds(0.5);
        Assert.False(t.Controller.HasRewardAd());
        var notice = t.Controller.g_NoAdsText!.RectTransform!.WorldRect;
        var buttons = t.World.FindObjectsOfType<Button>().Where(b => b.GameObject.ActiveInHierarchy && b.Transform.Root == t.Controller.Transform.Root
                                                                     && b.GameObject.GetComponent<CardView>() is null).ToList();
        Assert.Contains(buttons, b => b.Name == "CloseButton");
        Assert.All(buttons, b =>
        {
            var r = b.GameObject.RectTransform!.WorldRect;
            var apart = r.X >= notice.X + notice.Width || notice.X >= r.X + r.Width || r.Y >= notice.Y + notice.Height || notice.Y >= r.Y + r.Height;
            Assert.True(apart || Under(b.Transform, t.Controller.teskGamePlayUI!.Transform), $"the notice covers {b.Name}");
        });
    }

    /// <summary>True when <paramref name="t"/> lies under <paramref name="ancestor"/> (the HUD, which every popup covers).</summary>
    private static bool Under(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    [Fact]
    public void The_home_button_asks_before_leaving_a_level()
    {
        using var t = new TeskFlowHost();
        t.Open(TeskFlowHost.Level(TeskFlowHost.Row(6)));
        t.Host.Click(t.Named("Home"));
        var popup = MessagePopup.Instance!;
        Assert.True(popup.IsOpen);
        Assert.NotNull(TeskGameController.instance);
        t.Host.Click(popup.cancelButton!.GameObject);          // stay
        Assert.False(popup.IsOpen);
        Assert.NotNull(TeskGameController.instance);
        t.TapFreeTile();                                     // the board still plays

        t.Host.Click(t.Named("Home"));
        t.Host.Click(popup.okButton!.GameObject);              // leave
        t.Host.Step(2);
        Assert.Null(TeskGameController.instance);
        Assert.Equal(0, t.Bridge.levelIndex);
    }

    [Fact]
    public void Reset_game_in_the_settings_erases_nothing_until_the_player_confirms()
    {
        using var t = new TeskFlowHost();
        t.World.Prefs.SetInt("Stars", 7);
        SettingsManager.Instance!.OpenSettings();
        t.Host.StepSeconds(0.5);                             // the panel has popped in
        var reset = SettingsManager.Instance.g_SettingsScreen!.Transform.Find("Panel/Reset game")!.GameObject;
        t.Host.Click(reset);
        t.Host.StepSeconds(1.5);
        Assert.Equal(7, t.World.Prefs.GetInt("Stars"));
        var popup = MessagePopup.Instance!;
        Assert.True(popup.IsOpen);
        t.Host.StepSeconds(0.5);
        t.Host.Click(popup.cancelButton!.GameObject);
        t.Host.StepSeconds(1.5);
        Assert.Equal(7, t.World.Prefs.GetInt("Stars"));

        t.Host.Click(reset);
        t.Host.StepSeconds(0.5);
        t.Host.Click(popup.okButton!.GameObject);
        Assert.False(t.World.Prefs.HasKey("Stars"));
    }

    [Fact]
    public void One_board_shows_its_bar_centred_under_the_title_and_its_end_star_grey_until_cleared()
    {
        using var t = new TeskFlowHost();
        t.Open(TeskFlowHost.Level(TeskFlowHost.Row(3)));
        var hud = t.Controller.teskGamePlayUI!;
        var track = hud.progressImages[1].Transform.Position.X;
        Assert.Equal(t.Named("LevelLabel").Transform.Position.X, track, 1f);
        Assert.Equal(TeskGamePlay.UnreachedStar, hud.progressImages[2].Color);
        for (var i = 0; i < 3; i++) t.TapFreeTile();
        t.Host.StepUntil(() => t.Find<WinGameController>() is not null, 300);
        Assert.Equal(Velmora.Engine.Graphics.Color.White, hud.progressImages[2].Color);

        using var two = new TeskFlowHost();
        two.Open(TeskFlowHost.Level(TeskFlowHost.Row(3), TeskFlowHost.Row(3)));
        var hud2 = two.Controller.teskGamePlayUI!;
        Assert.Equal(two.Named("LevelLabel").Transform.Position.X, hud2.progressImages[2].Transform.Position.X, 1f);
        Assert.Equal(TeskGamePlay.UnreachedStar, hud2.progressImages[4].Color);
    }

    [Fact]
    public void Higher_layers_cast_a_shadow_drawn_between_the_layer_below_and_their_own_tiles()
    {
        using var t = new TeskFlowHost();
        t.Open(TeskFlowHost.Level(TeskFlowHost.TwoLayers()));
        t.Host.Step();
        var layer0 = t.Logic.layers[0].layerParent!;
        var layer1 = t.Logic.layers[1].layerParent!;
        Assert.Null(layer0.Find(TileShadow.GroupName));
        var shadows = layer1.Find(TileShadow.GroupName)!;
        Assert.Equal(0, shadows.GetSiblingIndex());
        Assert.Equal(3, shadows.Children.Count(c => c.GameObject.ActiveSelf));
        Assert.True(layer0.GetSiblingIndex() < layer1.GetSiblingIndex());
        var top = t.Logic.layers[1].cards[0].cardView!;
        var shadow = shadows.Children.Select(c => c.GameObject.RectTransform!).OrderBy(r => Vector2.Distance(r.AnchoredPosition, top.GetRT().AnchoredPosition)).First();
        Assert.True(shadow.AnchoredPosition.Y < top.GetRT().AnchoredPosition.Y, "the shadow falls below its tile");

        t.Host.Click(top.GameObject);                          // a tile that leaves the board takes its shadow along
        t.Host.Step(2);
        Assert.Equal(2, shadows.Children.Count(c => c.GameObject.ActiveSelf));
    }

    [Fact]
    public void Every_shipped_board_is_scaled_to_use_the_screen_and_none_reaches_under_the_header_or_into_the_tray()
    {
        using var t = new TeskFlowHost();
        // Every sub-level map shipped, each as a level of its own.
        var maps = Directory.GetFiles(Path.Combine(Velmora.Content.VelmoraSetup.ContentFolder, "Levels"), "level_*.json").Order(StringComparer.Ordinal).ToList();
        Assert.True(maps.Count > 60, $"the shipped maps, saw {maps.Count}");
        t.Open(maps.Select(m => TeskFlowHost.Level(File.ReadAllText(m), Path.GetFileName(m))).ToArray());
        var hud = t.Controller.teskGamePlayUI!;
        var header = t.Named("Header").RectTransform!.WorldRect;
        var tray = hud.mergeBox!.RectTransform!.WorldRect;
        var canvasWidth = t.Controller.GameObject.RectTransform!.Size.X;
        for (var level = 0; level < maps.Count; level++)
        {
            if (level > 0)
            {
                t.LevelsLoaded = 0;
                t.Controller.ReplayLevel(level);
                t.Host.StepUntil(() => t.LevelsLoaded == 1, 900, maps[level]);
            }
            var name = Path.GetFileName(maps[level]);
            var rects = t.Logic.allCards.Select(c => c.GameObject.RectTransform!.WorldRect).ToList();
            var left = rects.Min(r => r.X);
            var right = rects.Max(r => r.X + r.Width);
            var top = rects.Max(r => r.Y + r.Height);
            var bottom = rects.Min(r => r.Y);
            // The tiles in view fill the board area one way or the other: small boards use the width.
            var fill = MathF.Max((right - left) / hud.boardAreaSize.X, (top - bottom) / hud.boardAreaSize.Y);
            Assert.True(fill > 0.9f || t.Controller.BoardScale >= hud.maxBoardScale - 0.01f, $"{name} fills {fill:P0} of the board area at scale {t.Controller.BoardScale}");
            if (level == 0) Assert.True(right - left > canvasWidth * 0.55f, $"{name} spans {right - left} of {canvasWidth}");
            Assert.True(top <= header.Y + 1f, $"{name} reaches under the header");
            Assert.True(bottom >= tray.Y + tray.Height - 1f, $"{name} reaches into the tray");
            Assert.True(left >= 0 && right <= canvasWidth, $"{name} runs off the screen");
        }
    }

    [Fact]
    public void Tiles_parked_by_remove_tiles_outside_the_board_in_view_zoom_the_board_out_so_they_stay_clear_of_tray_and_header()
    {
        using var t = new TeskFlowHost();
        t.Open();
        var hud = t.Controller.teskGamePlayUI!;
        var header = t.Named("Header").RectTransform!.WorldRect;
        var tray = hud.mergeBox!.RectTransform!.WorldRect;
        var before = t.Controller.BoardScale;
        for (var i = 0; i < 3; i++)
        {
            // Three different faces, so nothing merges.
            var faces = t.Logic.mergeholderList.Select(c => c.uniqueId).ToHashSet();
            var pick = t.Logic.remainingCards.First(c => c.cardStatus == CardStatus.InGame && c.cardData is { isBlocked: false } && !faces.Contains(c.uniqueId));
            t.Host.Click(pick.GameObject);
            t.Host.StepUntil(() => t.Controller.IsInputActive(), 300);
        }
        t.Host.StepSeconds(0.5);
        Assert.Equal(3, t.Logic.mergeholderList.Count);
        t.Host.Click(t.Named("RemoveTiles"));
        t.Host.StepSeconds(0.6);
        Assert.Empty(t.Logic.mergeholderList);
        Assert.True(t.Controller.BoardScale < before, $"the board zooms out from {before}, saw {t.Controller.BoardScale}");
        Assert.Equal(t.Controller.BoardRestPosition, t.Logic.allLevelsParent!.AnchoredPosition);
        Assert.Equal(t.Controller.BoardScale, hud.shuffleParent!.LocalScale.X, 0.001f);
        foreach (var tile in t.Logic.allCards.Where(c => c.cardStatus == CardStatus.InGame))
        {
            var r = tile.GameObject.RectTransform!.WorldRect;
            Assert.True(r.Y + r.Height <= header.Y + 1f && r.Y >= tray.Y + tray.Height - 1f, $"tile {tile.GameObject.Name} at {r} stays between tray and header");
        }
        // The parked tiles answer taps where they are drawn.
        var parked = t.Logic.remainingCards.First(c => c.cardStatus == CardStatus.InGame && c.cardData is { isBlocked: false });
        t.Host.Click(parked.GameObject);
        t.Host.StepSeconds(0.5);
        Assert.Equal(CardStatus.InHolder, parked.cardStatus);
    }
}

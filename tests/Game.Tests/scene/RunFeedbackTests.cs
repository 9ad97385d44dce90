using System.Numerics;
using Glossmere.Engine.Audio;
using Glossmere.Engine.Ui;

namespace Glossmere.Game.Tests.Scene;

/// <summary>What the real scene tells the player as a run goes: coins, progress, the summary of a spent team, and the finish.</summary>
public sealed class RunFeedbackTests() : OnMainScene(seed: 6)
{
    [Fact]
    public void A_spent_team_gets_a_summary_over_the_return_and_a_finish_gets_its_chime_and_the_signs_progress()
    {
        var p = _player;
        var scene = p.Scene;
        var canvas = scene.Canvas.Transform;
        var summary = canvas.Find("RunSummary")!.Owner;
        var progress = scene.Screens.GameInProgress.Owner.GetComponentInChildren<RunProgress>(includeInactive: true)!;
        var popups = scene.Screens.GameInProgress.Owner.GetComponent<GoldPopups>()!._labels;
        p.WaitForLoadout();

        // One sponge cannot clean the first wall: the run ends with the team spent.
        p.Buy();
        p.Start();
        p.WaitForRunStart();
        float goldAtStart = p.Sponges.Gold;
        int popupFrames = 0;
        float mostProgress = 0f;
        var goal = scene.Screens.GameInProgress.Owner.GetComponent<RunGoal>()!;
        Assert.True(goal.IsShown, "The run's start does not say the goal.");
        Assert.Equal("CLEAN 97% IN ONE RUN", RunGoal.Headline);
        // The grid's level label is hidden in the run; the badge carries the level in large figures instead.
        var runner = p.Sponges.CurrentSponges[0];
        var runLevel = runner.Owner.GetComponentsInChildren<UiLabel>().Single(l => l.Owner.Name == "RunLevel");
        Assert.True(runLevel.Owner.ActiveInHierarchy);
        Assert.Equal(runner.MergeLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), runLevel.Text);
        Assert.True(runLevel.FontSize > runner._levelText.FontSize);
        var wrongGold = new List<string>();
        var popupComponent = scene.Screens.GameInProgress.Owner.GetComponent<GoldPopups>()!;
        var lastOrigin = popupComponent.LastOrigin;
        var popupPlaces = new List<Vector2>();
        p.PlayUntil(() =>
        {
            popupFrames += popups.Count(l => l.Owner.ActiveInHierarchy);
            // A "+n" starts just above the one sponge that earned it, wherever on the wall it is.
            if (popupComponent.LastOrigin != lastOrigin)
            {
                lastOrigin = popupComponent.LastOrigin;
                var sponge = p.OnScreen(p.Sponges.CurrentSponges[0].Transform.Position);
                // Just above it, or, for a sponge near the top of the wall, held down under the top row.
                var above = sponge + new Vector2(0f, GoldPopups.AboveSponges);
                Assert.InRange(lastOrigin.X - above.X, -2f, 2f);
                Assert.True(Math.Abs(lastOrigin.Y - above.Y) <= 2f || lastOrigin.Y < above.Y, $"a popup at {lastOrigin} for a sponge at {sponge}");
                Assert.True(lastOrigin.Y < _host.World.Screen.Height - GoldPopups.TopRow - GoldPopups.Rise, "A popup rises into the top row.");
                popupPlaces.Add(lastOrigin);
            }
            mostProgress = Math.Max(mostProgress, progress.Shown);
            // The counter shows the whole gold held in every frame, never a coin more.
            string held = Math.Floor(p.Sponges.Gold).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (scene.Screens.LevelGoldText.Text != held)
                wrongGold.Add($"frame {_host.World.Time.FrameCount}: shown {scene.Screens.LevelGoldText.Text}, held {p.Sponges.Gold}");
            if (_host.World.Time.GameTime > 6f)
                Assert.False(goal.IsShown, "The goal stays on past the run's first seconds.");
            Assert.EndsWith("% / 97%", progress._caption.Text);
            return summary.ActiveSelf;
        }, "the spent team's summary");
        Assert.True(popupFrames > 0, "No \"+n\" rose into the gold counter.");
        Assert.Empty(wrongGold);
        // The team moved while it earned: the popups did not all start at one spot.
        Assert.True(popupPlaces.Max(v => v.Y) - popupPlaces.Min(v => v.Y) > 50f || popupPlaces.Max(v => v.X) - popupPlaces.Min(v => v.X) > 50f);
        Assert.InRange(mostProgress, 0.2f, 0.97f);
        Assert.Equal("GameInProgress", p.State);
        string cleaned = summary.Transform.Find("Cleaned")!.Owner.GetComponent<UiLabel>()!.Text;
        Assert.Matches(@"^CLEANED [1-9]\d?% OF THE WALL, 97% WINS$", cleaned);
        // What to change: the team's seconds against about what the wall needs, measured by this run.
        string need = summary.Transform.Find("Need")!.Owner.GetComponent<UiLabel>()!.Text;
        var match = System.Text.RegularExpressions.Regex.Match(need, @"^YOUR TEAM WIPED (\d+) s, THE WALL NEEDS ABOUT (\d+) s$");
        Assert.True(match.Success, need);
        Assert.Equal(Math.Round(RunSummary.TeamSeconds(p.Sponges), MidpointRounding.AwayFromZero), double.Parse(match.Groups[1].Value));
        Assert.True(int.Parse(match.Groups[2].Value) > int.Parse(match.Groups[1].Value), need);
        // The gold after the run buys another sponge, and the advice says so with the real price.
        Assert.True(p.Sponges.Gold >= p.Sponges._newSpongeButton.Price, $"gold {p.Sponges.Gold}");
        Assert.Equal($"BUY 1 MORE SPONGE ({p.Sponges._newSpongeButton.Price:0} GOLD EACH), MERGE TWINS",
            summary.Transform.Find("Advice")!.Owner.GetComponent<UiLabel>()!.Text);

        p.WaitForLoadout();
        Assert.True(summary.ActiveSelf, "The summary went with the run.");
        string gold = summary.Transform.Find("Gold")!.Owner.GetComponent<UiLabel>()!.Text;
        Assert.Equal("+" + GoldText.Earned(goldAtStart, p.Sponges.Gold) + " GOLD", gold);
        _host.StepSeconds(RunSummary.ShownSeconds);
        Assert.False(summary.ActiveSelf);

        // Back on the grid, the team line holds the wall's need against the team, short with one sponge.
        var outlook = scene.Screens.Loadout.Owner.GetComponentInChildren<TeamOutlook>()!;
        Assert.Equal($"THE WALL NEEDS ABOUT {match.Groups[2].Value} s", outlook._need.Text);
        Assert.Equal(TeamOutlook.Short, outlook._need.Color);
        p.Buy();
        _host.Step(2);
        Assert.StartsWith("TEAM: 2 SPONGES, ", outlook._team.Text);

        // Two merged make a sponge that reaches the finish: a chime, and the bar follows the sign.
        p.DragCell(1, 0);
        p.Start();
        p.WaitForRunStart();
        p.PlayUntil(() => p.FinishStarted && p.Sponges._finishMode && p.Sponges.IsHolding, "the finish");
        _host.Step();
        var caption = progress._caption.Text;
        Assert.StartsWith("RUB THE SIGN", caption);
        var oneShots = ((RecordingAudioBackEnd)_host.World.AudioBackEnd()).Events.Where(e => e.Kind == AudioEventKind.OneShot).Select(e => e.Clip!.Name);
        Assert.Contains("chime", oneShots);
    }
    [Fact]
    public void A_team_spent_by_the_wipe_that_takes_the_wall_under_three_percent_finishes_without_a_lost_run_summary()
    {
        var p = _player;
        var summary = p.Scene.Canvas.Transform.Find("RunSummary")!.Owner;
        p.WaitForLoadout();
        p.Buy();
        p.Buy();
        p.Start();
        p.WaitForRunStart();

        // A finger steers the team, as at the end of a real run.
        var centre = new Vector2(_host.World.Screen.Width / 2f, _host.World.Screen.Height / 2f);
        _host.Press(centre);
        _host.Step();
        _host.MoveTo(centre + new Vector2(60f, 0f));
        _host.Step(5);

        // The last wipe leaves under 1 % of the dirt and spends the team in the same frame. The wall's count is not
        // read back every frame, so the game learns of that wipe only when it asks.
        var texture = p.Facade.PaintableTexture.Texture!;
        var pixels = texture.Pixels;
        int keep = pixels.Count(px => px.A > 0) / 100;
        for (int i = 0; i < pixels.Length; i++)
        {
            if (pixels[i].A == 0)
                continue;
            if (keep > 0)
                keep--;
            else
                pixels[i] = pixels[i] with { A = 0 };
        }
        texture.MarkChanged(0, 0, texture.Width - 1, texture.Height - 1);
        foreach (var sponge in p.Sponges.CurrentSponges)
            sponge._currentTime = 0f;

        bool summaryShown = false;
        bool finished = _host.StepUntil(() =>
        {
            summaryShown |= summary.ActiveSelf;
            return p.FinishStarted || p.State != "GameInProgress";
        }, 600);
        _host.Release();
        Assert.True(finished, "The run neither finished nor ended.");
        Assert.True(p.FinishStarted, $"A wall under 3 % dirt went to state {p.State} instead of its finish.");
        Assert.False(summaryShown, "A won wall got the summary of a run lost out of stamina.");
    }
}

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
        p.PlayUntil(() =>
        {
            popupFrames += popups.Count(l => l.Owner.ActiveInHierarchy);
            mostProgress = Math.Max(mostProgress, progress.Shown);
            return summary.ActiveSelf;
        }, "the spent team's summary");
        Assert.True(popupFrames > 0, "No \"+n\" rose into the gold counter.");
        Assert.InRange(mostProgress, 0.2f, 0.97f);
        Assert.Equal("GameInProgress", p.State);
        string cleaned = summary.Transform.Find("Cleaned")!.Owner.GetComponent<UiLabel>()!.Text;
        Assert.Matches(@"^CLEANED [1-9]\d?% OF THE WALL$", cleaned);

        p.WaitForLoadout();
        Assert.True(summary.ActiveSelf, "The summary went with the run.");
        string gold = summary.Transform.Find("Gold")!.Owner.GetComponent<UiLabel>()!.Text;
        Assert.Equal("+" + GoldText.Whole(p.Sponges.Gold - goldAtStart) + " GOLD", gold);
        _host.StepSeconds(RunSummary.ShownSeconds);
        Assert.False(summary.ActiveSelf);

        // Two merged make a sponge that reaches the finish: a chime, and the bar follows the sign.
        p.Buy();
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
}

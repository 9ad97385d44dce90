using System.Numerics;
using Glossmere.Engine;

namespace Glossmere.Game.Tests.Scene;

/// <summary>The sign at the end of a level is a short, satisfying rub, not a second chore after the wall.</summary>
public sealed class FinishPaceTests : OnMainScene
{
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(15)]
    [InlineData(40)]
    public void A_level_one_sponge_rubs_the_sign_clean_in_a_few_seconds_on_any_level(int level)
    {
        var p = _player;
        p.WaitForLoadout();
        p.MoveToLevel(level);
        LevelManager.Instance.LoadLevelBuilding();
        p.Scene.Game.SwitchState("Loadout");
        p.WaitForLoadout();
        p.Buy();
        p.Start();
        p.WaitForRunStart();
        var controller = p.Sponges;
        var only = Assert.Single(controller.CurrentSponges);
        var wall = (only._decal.Color, only._decal.Strength);
        controller.GoFinishMode();
        Assert.True(_host.StepUntil(() => controller._finishMode, 300));
        controller._finishSponge!._currentTime = 1000f;

        // Left-right swipes over the sign as the finish camera shows it, at a relaxed finger's pace, moving down and
        // up the sign between swipes.
        var sign = p.Facade.FinishObject!.Position;
        var half = Tuning.Facades.FinishSignSize / 2f;
        var left = p.OnScreen(sign - new Vector3(half.X * 0.8f, 0f, 0f));
        var right = p.OnScreen(sign + new Vector3(half.X * 0.8f, 0f, 0f));
        float rowStep = (p.OnScreen(sign + new Vector3(0f, half.Y * 0.6f, 0f)) - p.OnScreen(sign)).Length();
        float[] rows = [-rowStep, 0f, rowStep, 0f];
        const float pace = 700f;
        float seconds = 0f;
        int swipe = 0;
        _host.Press(left);
        while (!p.Facade.ISFinishObjectDone && p.State == "GameInProgress" && seconds < 20f)
        {
            var from = swipe % 2 == 0 ? left : right;
            var to = swipe % 2 == 0 ? right : left;
            var offset = new Vector2(0f, rows[swipe % rows.Length]);
            int frames = (int)FloatMath.Ceiling(Vector2.Distance(from, to) / pace * 60f);
            for (int f = 1; f <= frames && !p.Facade.ISFinishObjectDone; f++)
            {
                _host.MoveTo(Vector2.Lerp(from, to, f / (float)frames) + offset);
                _host.Step();
                seconds += 1f / 60f;
            }
            swipe++;
        }
        _host.Release();
        Assert.True(p.Facade.ISFinishObjectDone, $"after {seconds:F1} s of rubbing the sign is still {p.Facade.ratio:P0} dirty");
        Assert.True(seconds < 4f, $"the sign took {seconds:F1} s of rubbing on level {level}");

        // Back on the grid the sponge wipes the wall with the level's weakened wipe again.
        var finisher = controller._finishSponge!;
        Assert.True(_host.StepUntil(() => p.State == "Win", 120));
        finisher.ResetSponge();
        Assert.Equal(wall, (finisher._decal.Color, finisher._decal.Strength));
    }
}

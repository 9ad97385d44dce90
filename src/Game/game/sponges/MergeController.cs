using Glossmere.Engine.Scene;
using Glossmere.Engine.Sequences;
using Glossmere.Engine.Tweens;
using TesselEngine.Scripts.Managers;

/// <summary>
/// Merges two sponges of the same level (below the highest) into one of the next level: the two spread apart
/// sideways and come back together, and then the merged sponge takes the target cell. Anything else sends the
/// dragged sponge back to its own cell.
/// </summary>
public class MergeController : Component
{
    internal SpongeController _spongeController = null!;
    /// <summary>Seconds of each half of the merge animation.</summary>
    internal float _animationTime;
    /// <summary>How far along world x each sponge moves apart.</summary>
    internal float _aniamtionDistance;

    /// <summary>The sponge of <paramref name="firstGrid"/> dropped onto the occupied <paramref name="secondGrid"/>.</summary>
    public void MergeSponges(GridPart firstGrid, GridPart secondGrid)
    {
        var a = firstGrid.Sponge!;
        var b = secondGrid.Sponge!;
        if (b.MergeLevel != SpongeController.HighestLevel && a.MergeLevel != SpongeController.HighestLevel
            && a.MergeLevel == b.MergeLevel)
        {
            secondGrid.SetSelectable(false);
            a.SetGridPosition(secondGrid);
            b.SetGridPosition(secondGrid);
            firstGrid.Sponge = null;
            firstGrid.SetSelectable(true);
            DataManager.Instance.RemoveGridPart(firstGrid);
            StartSequence(MergeAnimationDelay(a, b, secondGrid));
        }
        else
        {
            a.SetGridPosition(firstGrid);
            secondGrid.SetSelectable(true);
            firstGrid.SetSelectable(true);
        }
    }

    /// <summary>The two sponges spread apart and come back; when the second has come back the merge completes.</summary>
    public IEnumerator<Wait?> MergeAnimationDelay(Sponge firstSponge, Sponge secondSponge, GridPart secondGrid)
    {
        yield return Wait.EndOfFrame;
        var a = firstSponge.Transform;
        var b = secondSponge.Transform;
        a.TweenPositionX(a.Position.X + _aniamtionDistance, _animationTime)
            .WhenComplete(() => a.TweenPositionX(a.Position.X - _aniamtionDistance, _animationTime));
        b.TweenPositionX(b.Position.X - _aniamtionDistance, _animationTime)
            .WhenComplete(() => b.TweenPositionX(b.Position.X + _aniamtionDistance, _animationTime)
                .WhenComplete(() => CompleteMerge(firstSponge, secondSponge, secondGrid)));
    }

    private void CompleteMerge(Sponge a, Sponge b, GridPart secondGrid)
    {
        // The target still names the second sponge; its level is the template index of the next level.
        var merged = _spongeController.GetSponge(secondGrid.Sponge!.MergeLevel);
        a.DestroySponge();
        b.DestroySponge();
        secondGrid.Sponge = merged;
        secondGrid.SetSelectable(true);
        merged.SetGridPosition(secondGrid);
        DataManager.Instance.SaveGridPart(secondGrid);
        secondGrid.ShowMergeParticle();
    }
}

/*
 * Plays the merge grid through simulated pointer input and checks where the sponges end up. Place
 * fills cells, Drag and DragTo press, move and release with frames between, and the tests then
 * compare three things that must agree: the sponge a cell holds, the saved record under that
 * cell's ID, and the cell's collider. Results that take animation time need further steps after
 * the release.
 */
namespace Glossmere.Game.Tests.Game;

public sealed class MergeGridTests
{
    private readonly SpongeWorld _w = new();

    /// <summary>Presses on one cell, drags to another over two held frames, and releases there.</summary>
    private void Drag(int from, int to) => DragTo(from, _w.ScreenOf(_w.Cells[to].Transform.Position));

    /// <summary>
    /// Takes a screen position, so a drag can also end off the grid. Each change of the pointer
    /// gets a frame of its own, so press, hold and release are seen one after another. The release
    /// frame has already run when this returns.
    /// </summary>
    private void DragTo(int from, System.Numerics.Vector2 end)
    {
        _w.Host.Press(_w.ScreenOf(_w.Cells[from].Transform.Position));
        _w.Step();
        _w.Host.MoveTo(end);
        _w.Step(2);
        _w.Host.Release();
        _w.Step();
    }

    /// <summary>
    /// The merge level saved for a cell, or null when no record has its ID. It is read apart from
    /// the cell's own sponge, so a record left behind by a move is noticed.
    /// </summary>
    private int? RecordOf(int cell) => _w.Data.GridData.Find(r => r.ID == _w.Cells[cell].ID)?.MergeLevel;

    [Fact]
    public void Two_sponges_of_level_three_merge_into_one_of_level_four_after_one_frame_and_two_animation_times()
    {
        var a = _w.Place(2, 3);
        var b = _w.Place(7, 3);

        Drag(2, 7);

        // The source cell and its record are cleared in the release frame. The target keeps its
        // old sponge while the merge plays, with its collider off.
        Assert.True(_w.Cells[2].IsEmpty);
        Assert.Null(RecordOf(2));
        Assert.Same(b, _w.Cells[7].Sponge);
        Assert.False(_w.Cells[7]._collider.Enabled);

        // Ten frames after the drag the old sponge is still there; nine more bring the merged one.
        _w.Step(10);
        Assert.Same(b, _w.Cells[7].Sponge);

        _w.Step(9);
        var merged = _w.Cells[7].Sponge!;
        Assert.Equal(4, merged.MergeLevel);
        Assert.Equal(4, RecordOf(7));
        Assert.True(a.Owner.IsDestroyed && b.Owner.IsDestroyed);
        // Both merged sponges must leave the roster as well, or the controller would go on
        // counting destroyed ones.
        Assert.Equal([merged], _w.Controller.CurrentSponges);
        Assert.Equal(_w.Cells[7].Transform.Position, merged.Transform.Position);
        Assert.True(_w.Cells[7]._collider.Enabled);
        Assert.True(_w.Cells[7]._mergeParticle!.ActiveSelf);
    }

    /// <summary>
    /// Two sponges of level 10 match and still do not merge. The unequal pairs are tried both ways
    /// round, so neither the higher nor the lower one absorbs the other.
    /// </summary>
    [Theory]
    [InlineData(10, 10)]
    [InlineData(2, 3)]
    [InlineData(3, 2)]
    public void Sponges_that_cannot_merge_send_the_dragged_one_back(int draggedLevel, int targetLevel)
    {
        var dragged = _w.Place(0, draggedLevel);
        var target = _w.Place(1, targetLevel);

        Drag(0, 1);
        // Leaves time for the dragged sponge to travel back to its cell.
        _w.Step(30);

        Assert.Same(dragged, _w.Cells[0].Sponge);
        Assert.Same(target, _w.Cells[1].Sponge);
        Assert.Equal(_w.Cells[0].Transform.Position, dragged.Transform.Position);
        Assert.True(_w.Cells[0]._collider.Enabled && _w.Cells[1]._collider.Enabled);
        Assert.Equal((draggedLevel, targetLevel), (RecordOf(0), RecordOf(1)));
        Assert.Equal(2, _w.Controller.CurrentSponges.Count);
    }

    [Fact]
    public void A_quick_drag_whose_last_move_comes_with_the_release_drops_where_the_finger_was_lifted()
    {
        // A fast drag on a slow frame: one held frame halfway, then the finger reaches the target and lifts before
        // the next frame, which sees both. Merging onto cell 2 past the empty cell 1.
        _w.Place(0, 2);
        _w.Place(2, 2);
        var from = _w.ScreenOf(_w.Cells[0].Transform.Position);
        var to = _w.ScreenOf(_w.Cells[2].Transform.Position);
        _w.Host.Press(from);
        _w.Step();
        _w.Host.MoveTo(System.Numerics.Vector2.Lerp(from, to, 0.5f));
        _w.Step();
        _w.Host.MoveTo(to);
        _w.Host.Release();
        _w.Step(30);

        Assert.True(_w.Cells[0].IsEmpty && _w.Cells[1].IsEmpty);
        // Two sponges of level 2 give one of level 3, and the empty cell passed on the way takes
        // nothing.
        Assert.Equal(3, _w.Cells[2].Sponge!.MergeLevel);
        Assert.Equal(3, RecordOf(2));
    }

    [Fact]
    public void A_sponge_dropped_on_an_empty_cell_moves_there_with_its_record()
    {
        var sponge = _w.Place(0, 5);

        Drag(0, 9);

        Assert.True(_w.Cells[0].IsEmpty);
        Assert.Same(sponge, _w.Cells[9].Sponge);
        // The sponge's own link to its cell has to change with the move, along with the cell's
        // content and the record.
        Assert.Same(_w.Cells[9], sponge._lastGrid);
        Assert.Equal(_w.Cells[9].Transform.Position, sponge.Transform.Position);
        Assert.Null(RecordOf(0));
        Assert.Equal(5, RecordOf(9));
        Assert.True(_w.Cells[0]._collider.Enabled);
    }

    [Fact]
    public void Released_over_its_own_cell_or_off_the_grid_the_sponge_goes_back()
    {
        var sponge = _w.Place(4, 1);

        Drag(4, 4);
        Assert.Same(sponge, _w.Cells[4].Sponge);
        Assert.Equal(_w.Cells[4].Transform.Position, sponge.Transform.Position);

        // This point is off the grid. The second drag can only pick the sponge up if the first one
        // left it in its cell with the collider on again.
        DragTo(4, new System.Numerics.Vector2(500f, 900f));
        Assert.Same(sponge, _w.Cells[4].Sponge);
        Assert.Equal(_w.Cells[4].Transform.Position, sponge.Transform.Position);
        Assert.True(_w.Cells[4]._collider.Enabled);
        Assert.Equal(1, RecordOf(4));
    }

    [Fact]
    public void The_dragged_sponge_follows_the_finger_until_it_is_dropped()
    {
        var sponge = _w.Place(0, 1);
        var over = _w.Cells[12].Transform.Position;

        _w.Host.Press(_w.ScreenOf(_w.Cells[0].Transform.Position));
        _w.Step();
        _w.Host.MoveTo(_w.ScreenOf(over));
        _w.Step();

        // Two decimals are enough here, since the position has gone to screen coordinates and
        // back. The pointer is still held, so the source cell's collider stays off.
        Assert.Equal(over.X, sponge.Transform.Position.X, 2);
        Assert.Equal(over.Y, sponge.Transform.Position.Y, 2);
        Assert.False(_w.Cells[0]._collider.Enabled);
    }

    [Fact]
    public void A_press_on_an_empty_cell_drags_nothing()
    {
        // The drag starts on the empty cell and ends on the occupied one, so a press that wrongly
        // picked something up would disturb cell 1 or leave the collider of cell 0 off.
        var sponge = _w.Place(1, 1);

        Drag(0, 1);

        Assert.True(_w.Cells[0].IsEmpty);
        Assert.Same(sponge, _w.Cells[1].Sponge);
        Assert.True(_w.Cells[0]._collider.Enabled);
    }
}

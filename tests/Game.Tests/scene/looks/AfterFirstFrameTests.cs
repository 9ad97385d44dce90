/*
 * Holds the gate to its promise that work handed in waits until the gate opens, either at the end
 * of a world's first step or because a sound needs its clip sooner. The first test opens it
 * through a scene object stepped by WorldDriver, the second through the callback given to
 * Sound.Coming. Both queue their work before opening, since the waiting is what they check.
 */
using System.Collections.Concurrent;
using Glossmere.Engine;
using Glossmere.Engine.Audio;
using Glossmere.Engine.Hosting;
using Glossmere.Engine.Scene;
using TesselEngine.Scripts.Managers;

namespace Glossmere.Game.Tests.Scene.Looks;

public sealed class AfterFirstFrameTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public async Task Work_waits_for_the_end_of_the_first_frame_then_runs_in_the_order_handed_in_and_a_fault_stops_only_its_own_piece()
    {
        var gate = new AfterFirstFrame();
        var done = new ConcurrentQueue<int>();
        var first = gate.Run(() => done.Enqueue(1));
        var failing = gate.Run(() => throw new InvalidOperationException("drawing failed"));
        var last = gate.Run(() => done.Enqueue(2));
        Assert.Empty(done);

        var host = new WorldDriver(new WorldOptions { Seed = 1 });
        var holder = new SceneObject("AfterFirstFrame");
        holder.Add(new AfterFirstFrame.Opener { Gate = gate });
        host.World.Scene.Add(holder);
        Assert.False(gate.IsOpen);
        host.Step();
        Assert.True(gate.IsOpen);

        // Pieces run in the order handed in, so once the last has ended the two before it have
        // ended too.
        await last.WaitAsync(Patience, TestContext.Current.CancellationToken);
        Assert.Equal([1, 2], done);
        Assert.True(first.IsCompletedSuccessfully);
        Assert.Equal("drawing failed", Assert.IsType<InvalidOperationException>(failing.Exception?.InnerException).Message);
    }

    [Fact]
    public void A_sound_played_before_its_clip_is_made_opens_the_gate_and_waits_for_the_whole_clip()
    {
        var gate = new AfterFirstFrame();
        var made = new TaskCompletionSource<AudioClip>();
        gate.Run(() =>
        {
            // The pause keeps the clip unfinished for a while after the gate opens, so reading
            // Clip has to wait for the work itself.
            Thread.Sleep(50);
            made.SetResult(AudioClip.Tone("tick", 440f, 0.25f));
        });
        var sound = Sound.Coming(made.Task, gate.Open);
        Assert.False(sound.ClipReady);

        var clip = sound.Clip;

        Assert.True(gate.IsOpen, "the sound waited for the gate's longest hold instead of opening it");
        Assert.Equal("tick", clip?.Name);
        Assert.Equal(AudioClip.Tone("tick", 440f, 0.25f).Samples, clip!.Samples);
        Assert.True(sound.ClipReady);
    }
}

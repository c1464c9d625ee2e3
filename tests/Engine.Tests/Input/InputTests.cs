/*
 * Feeds scripted touches and keys to a headless host and reads them back through the static Input
 * class. A scripted action shows only after the next Step, so the tests act, step and then read.
 */
using System.Numerics;

// The root test namespace: a Tests.Input namespace would hide the engine's Input class here.
namespace Tumblefield.Engine.Tests;

public class InputTests
{
    [Fact]
    public void ScriptedTouch_GoesThroughBeganStationaryMovedEnded()
    {
        var host = new HeadlessHost();
        var phases = new List<TouchPhase>();
        // Runs one frame and notes the phase of the first touch. A frame without a touch adds
        // nothing, so the last call leaves the list at four entries.
        void Frame()
        {
            host.Step();
            if (Input.TouchCount > 0)
            {
                phases.Add(Input.GetTouch(0).Phase);
            }
        }

        host.Input.TouchDown(new Vector2(10, 10));
        Frame();
        Frame();
        host.Input.TouchMove(new Vector2(15, 10));
        Frame();
        // From x 10 to x 15 within this one frame.
        Assert.Equal(new Vector2(5, 0), Input.GetTouch(0).DeltaPosition);
        host.Input.TouchUp();
        Frame();
        // The release frame still reports the touch, as Ended; it is gone one frame later.
        Assert.True(Input.PointerReleasedThisFrame);
        Frame();

        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended], phases);
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void Keys_HeldAndPressedForOneFrame()
    {
        var host = new HeadlessHost();
        // PressKey holds the key for a single frame, while KeyDown keeps it held.
        host.Input.PressKey(Key.Escape);
        host.Input.KeyDown(Key.W);
        host.Step();
        Assert.True(Input.GetKeyDown(Key.Escape));
        Assert.True(Input.GetKey(Key.W));
        host.Step();
        Assert.False(Input.GetKey(Key.Escape));
        // W is still held, but only its first frame counts as a new press.
        Assert.False(Input.GetKeyDown(Key.W));
        Assert.True(Input.GetKey(Key.W));
    }
}

/*
 * Behaviours that tests attach to objects to see what the engine does with them. Spy turns
 * callbacks into journal entries and offers a coroutine, while its other public fields give
 * Instantiate references, a list and an array to copy. StepCounter keeps the number of fixed steps
 * and their delta times.
 */
using System.Collections;

namespace Tumblefield.Engine.Tests.Core;

/// <summary>Records every callback it receives, with the frame it came in, into a shared journal.</summary>
public sealed class Spy : Behaviour
{
    /// <summary>
    /// Each spy starts with its own list; a test can assign one spy's list to another to get a
    /// single order of events.
    /// </summary>
    public List<string> Journal = [];
    public string Label = "spy";
    public GameObject? Other;
    public Spy? Partner;
    public List<GameObject> Links = [];
    public int[] Numbers = [];

    /// <summary>
    /// Makes entries such as "spy.Start@1", the form the tests compare as text.
    /// </summary>
    private void Note(string what) => Journal.Add($"{Label}.{what}@{Time.FrameCount}");

    protected internal override void Awake() => Note("Awake");

    protected internal override void Start() => Note("Start");

    protected internal override void Update() => Note("Update");

    protected internal override void FixedUpdate() => Note("FixedUpdate");

    protected internal override void LateUpdate() => Note("LateUpdate");

    protected internal override void OnDestroy() => Note("OnDestroy");

    /// <summary>
    /// Waits first and then notes the game time, so the first tick comes after one full interval.
    /// It has no end of its own and runs until the engine stops it.
    /// </summary>
    public IEnumerator Ticker(float seconds, List<float> ticks)
    {
        while (true)
        {
            yield return new WaitForSeconds(seconds);
            ticks.Add(Time.GameTime);
        }
    }
}

/// <summary>Counts fixed steps.</summary>
public sealed class StepCounter : Behaviour
{
    public int Steps;
    public List<float> DeltaTimes = [];

    protected internal override void FixedUpdate()
    {
        Steps++;
        // Read inside the callback, where the clock should show the fixed step and not the frame
        // time.
        DeltaTimes.Add(Time.DeltaTime);
    }
}

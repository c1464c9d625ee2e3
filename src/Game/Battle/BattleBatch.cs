using Tumblefield.Engine;
using Tumblefield.Game.Content;

namespace Tumblefield.Game.Battle;

/// <summary>
/// Plays many independent battles on all cores: the balance tools' runner. Each battle has a runtime and
/// a thread of its own and steps its physics on that thread, so a battle's result depends on its seed
/// alone, never on the scheduling, and is the one the window plays for the same armies and seed.
/// </summary>
public static class BattleBatch
{
    /// <summary>
    /// Plays every battle of <paramref name="battles"/> to its end or to <paramref name="maxSeconds"/> of game
    /// time and returns their results in the same order. <paramref name="progress"/> hears (done, total)
    /// after each battle, from the battles' threads but never two at once. A cancelled batch starts no
    /// further battle, stops the running ones within a step and throws <see cref="OperationCanceledException"/>.
    /// </summary>
    /// <exception cref="InvalidOperationException">A battle failed; the first failure is its inner exception.</exception>
    public static BatchResult[] Run(GameContent content, IReadOnlyList<BatchBattle> battles, float maxSeconds, Action<int, int>? progress = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(battles);
        var results = new BatchResult[battles.Count];
        var done = 0;
        Exception? failure = null;
        var gate = new object();
        using var slots = new SemaphoreSlim(Math.Max(1, Environment.ProcessorCount));
        var threads = new List<Thread>();
        for (var n = 0; n < battles.Count && !cancel.IsCancellationRequested && Volatile.Read(ref failure) is null; n++)
        {
            try
            {
                slots.Wait(cancel);
            }
            catch (OperationCanceledException)
            {
                break;
            }

            var index = n;

            // A new thread per battle: the engine's runtime and the game's app services belong to a thread.
            var t = new Thread(() =>
            {
                try
                {
                    var b = battles[index];
                    var battle = BattleSimulation.Start(content, b.Map, "", b.Blue, b.Red, b.Seed, PhysicsThreading.SingleThreaded);
                    var outcome = BattleSimulation.RunToEnd(battle, maxSeconds, cancel);
                    results[index] = new BatchResult(outcome.Winner, outcome.Finished, outcome.Seconds, outcome.KnockDowns);
                    lock (gate)
                    {
                        progress?.Invoke(++done, battles.Count);
                    }
                }
                catch (OperationCanceledException)
                {
                }
                catch (Exception e)
                {
                    lock (gate)
                    {
                        failure ??= e;
                    }
                }
                finally
                {
                    slots.Release();
                }
            })
            { IsBackground = true, Name = "batch battle" };
            threads.Add(t);
            t.Start();
        }

        foreach (var t in threads)
        {
            t.Join();
        }

        if (failure is not null)
        {
            throw new InvalidOperationException($"a battle of the batch failed: {failure.Message}", failure);
        }

        cancel.ThrowIfCancellationRequested();
        return results;
    }
}

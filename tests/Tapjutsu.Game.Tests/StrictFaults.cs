using Tapjutsu.Engine.Core;

namespace Tapjutsu.Game.Tests;

/// <summary>
/// Strict mode for a test world: a callback or routine that the engine's failure isolation ends fails the test
/// at that point, unless it ended by touching a removed object (normal play). Play only logs such faults, so
/// without this a rig passes while a step it relies on throws every frame.
/// </summary>
sealed class StrictFaults
{
    readonly List<IsolatedFault> _allowed = new();
    Func<IsolatedFault, bool> _allow = _ => false;

    public StrictFaults(World world) => world.Faulted += Check;

    /// <summary>The faults <see cref="Allow"/> let through, in order.</summary>
    public IReadOnlyList<IsolatedFault> Allowed => _allowed;

    /// <summary>For a test of what a fault leaves behind: matching faults are recorded instead of failing.</summary>
    public void Allow(Func<IsolatedFault, bool> match) => _allow = match;

    void Check(IsolatedFault f)
    {
        if (f.RemovedObject) return;
        if (_allow(f))
        {
            _allowed.Add(f);
            return;
        }
        // A fault inside a callback that was itself guarded reaches here twice; keep the first report.
        throw f.Exception as StrictFaultException ?? new StrictFaultException(f);
    }
}

sealed class StrictFaultException(IsolatedFault fault) : Exception($"strict mode: {fault}", fault.Exception);

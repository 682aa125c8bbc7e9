// Engine hosts are process-wide (one current host), so tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Torvane.Engine.Tests
{
    internal static class SuiteStartUp
    {
        // Every canvas that would skip its layout pass runs it anyway and fails the frame when a
        // rectangle moves: a change that forgot to mark its hierarchy shows up in whichever test meets it.
        [System.Runtime.CompilerServices.ModuleInitializer]
        internal static void CheckSkippedLayouts() => Torvane.Engine.UI.UiSystem.CheckSkippedLayout = true;
    }
}

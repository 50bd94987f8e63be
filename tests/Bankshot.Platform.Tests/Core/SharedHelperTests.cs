/*
 * Checks three small helpers that need no host: a list of callbacks, a layer bit test and the
 * accumulator that turns frame times into fixed steps.
 */
using Bankshot.Platform.Loop;

namespace Bankshot.Platform.Tests.Core;

public sealed class SharedHelperTests
{
    [Fact]
    public void NotificationListCallsInOrderAndUnsubscribeRemovesTheLatestEqualEntry()
    {
        var calls = new List<string>();
        var list = new NotificationList();
        Action a = () => calls.Add("a");
        Action b = () => calls.Add("b");
        list.Subscribe(a);
        list.Subscribe(b);
        list.Subscribe(a);
        // The list holds a, b, a; taking out the later a leaves a, b. Removing the first one would
        // give b, a.
        list.Unsubscribe(a);
        list.Raise();
        Assert.Equal(["a", "b"], calls);
        list.Unsubscribe(a);
        list.Unsubscribe(b);
        list.Unsubscribe(b);
        list.Raise();
        Assert.Equal(1, list.Count);
    }

    /// <summary>
    /// Layer 40 tests bit 8, since 40 mod 32 is 8.
    /// </summary>
    [Theory]
    [InlineData(1 << 8, 8, true)]
    [InlineData(1 << 8, 9, false)]
    [InlineData(1 << 8, 40, true)]
    [InlineData(-1, 31, true)]
    [InlineData(0, 0, false)]
    public void LayerMaskContainsTestsBitLayerModulo32(int mask, int layer, bool expected) =>
        Assert.Equal(expected, LayerMask.Contains(mask, layer));

    /// <summary>
    /// With 0.02 s steps, 0.05 s owes 2 and leaves 0.01, so the next 0.05 owes 3. A frame of 1 s
    /// would owe 50 but is cut to 17 and the rest dropped, so the next 0.02 owes just 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1.0 / 60, 1.0 / 60, 1.0 / 60 }, new[] { 0, 1, 1 })]
    [InlineData(new[] { 0.02, 0.02, 0.02 }, new[] { 1, 1, 1 })]
    [InlineData(new[] { 0.05, 0.05 }, new[] { 2, 3 })]
    [InlineData(new[] { 0.0, 0.01, 0.01 }, new[] { 0, 0, 1 })]
    [InlineData(new[] { 1.0, 0.02 }, new[] { 17, 1 })]
    public void FixedStepAccumulatorOwesWholeStepsCarriesTheRestAndDropsDebtAboveTheCap(double[] frames, int[] expectedSteps)
    {
        var accumulator = new FixedStepAccumulator(0.02, 17);
        Assert.Equal(expectedSteps, frames.Select(accumulator.Advance));
    }
}

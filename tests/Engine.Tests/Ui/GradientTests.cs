/*
 * Checks that a colour gradient blends linearly between neighbouring keys, alpha included, and
 * holds the end colours beyond them; the first test compares channels through a tolerance, the
 * second compares whole colours exactly.
 */
using Engine.Core;
using Engine.Ui;

namespace Engine.Tests.Ui;

public sealed class GradientTests
{
    private static readonly Color A = new(1f, 0f, 0f, 1f);
    private static readonly Color B = new(0f, 1f, 0f, 0.5f);
    private static readonly Color C = new(0f, 0f, 1f, 0f);

    /// <summary>
    /// At 0.35 the time is halfway from A (0.2) to B (0.5), so red and green are both 0.5 and alpha
    /// is (1 + 0.5) / 2 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f, 0f, 1f)]
    [InlineData(0.2f, 1f, 0f, 0f, 1f)]
    [InlineData(0.35f, 0.5f, 0.5f, 0f, 0.75f)]
    [InlineData(0.5f, 0f, 1f, 0f, 0.5f)]
    [InlineData(0.75f, 0f, 0.5f, 0.5f, 0.25f)]
    [InlineData(2f, 0f, 0f, 1f, 0f)]
    public void Three_keys_blend_between_neighbours_and_hold_their_ends(float t, float r, float g, float b, float a)
    {
        // Given out of order: the gradient sorts them.
        var gradient = new Gradient(new GradientKey(1f, C), new GradientKey(0.2f, A), new GradientKey(0.5f, B));

        var c = gradient.Evaluate(t);

        Assert.Equal(new[] { r, g, b, a }, new[] { c.R, c.G, c.B, c.A }, new ToleranceComparer(1e-4f));
    }

    [Fact]
    public void Two_keys_at_one_time_make_a_hard_step_and_no_keys_read_white()
    {
        var step = new Gradient(new GradientKey(0f, A), new GradientKey(0.5f, A), new GradientKey(0.5f, C), new GradientKey(1f, C));

        // Sampling on either side of 0.5 leaves open which of the two keys wins exactly there.
        Assert.Equal(A, step.Evaluate(0.49f));
        Assert.Equal(C, step.Evaluate(0.51f));
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));
        Assert.Equal(A, new Gradient(new GradientKey(0.7f, A)).Evaluate(0.1f));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal, so they must share a hash; a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}

/*
 * Checks two helpers: RemapValue, which maps a number linearly from one range to another, and
 * ChangeLayers, which sets the layer of a game object and of everything below it. The RemapValue
 * tests are plain arithmetic and need no setup. The ChangeLayers tests open a GameHost before they
 * create any GameObject and keep it until they end.
 */
using Engine.Core;
using Game.Common;

namespace Game.Tests.Common;

public sealed class HelperTests
{
    /// <summary>
    /// The share of the source range is scaled to the target range: 15 in 0 to 10 is 1.5, and 100 +
    /// 1.5 * 100 = 250. The trailing 5 in the assertion is the number of decimal places compared.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 100f, 200f, 150f)]
    [InlineData(15f, 0f, 10f, 100f, 200f, 250f)] // no clamping
    [InlineData(2f, 0f, 10f, 1f, 0f, 0.8f)] // reversed target range
    [InlineData(-5f, 0f, 10f, 0f, 1f, -0.5f)]
    public void RemapValue_maps_linearly(float value, float from1, float to1, float from2, float to2, float expected)
        => Assert.Equal(expected, MathOpertaions.RemapValue(value, from1, to1, from2, to2), 5);

    // Each expected value is what 32-bit floats give in the order differences, division, multiplication,
    // addition; evaluating in doubles, or multiplying before dividing, lands on a neighbouring float.
    [Theory]
    [InlineData(1.05f, 9f, 1.7f, -0.2f, -0.6f, -0.635616422f)]
    [InlineData(0.1f, 3.5f, 17f, 0.9f, 6.6f, -0.535555601f)]
    [InlineData(5.1f, 0.6f, 12.7f, -0.45f, 1.7f, 0.349586904f)]
    public void RemapValue_is_evaluated_in_32_bit_floats_in_the_stated_order(float value, float from1, float to1, float from2, float to2, float expected)
        => Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(MathOpertaions.RemapValue(value, from1, to1, from2, to2)));

    /// <summary>
    /// Float division does not throw on zero: 0 / 0 gives NaN, which the later steps carry through
    /// to the result.
    /// </summary>
    [Fact]
    public void RemapValue_of_an_empty_source_range_is_not_a_number()
    {
        // Callers (card progress bars) rely on seeing this and guarding themselves.
        Assert.True(float.IsNaN(MathOpertaions.RemapValue(0f, 0f, 0f, 0f, 1f)));
        // 3 / 0 is positive infinity, and multiplying by 1 and adding 0 leaves it so.
        Assert.True(float.IsPositiveInfinity(MathOpertaions.RemapValue(3f, 0f, 0f, 0f, 1f)));
    }

    [Fact]
    public void ChangeLayers_reaches_every_descendant_including_inactive_ones()
    {
        using var game = new GameHost();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        var grandchild = new GameObject("grandchild");
        grandchild.Transform.SetParent(child.Transform);
        var second = new GameObject("second");
        second.Transform.SetParent(root.Transform);
        // The inactive grandchild sits below an inactive child, so a walk that skips inactive
        // branches would miss both.
        child.SetActive(false);
        grandchild.SetActive(false);

        root.ChangeLayers(12);

        Assert.All(new[] { root, child, grandchild, second }, go => Assert.Equal(12, go.Layer));
    }

    [Fact]
    public void ChangeLayers_by_name_uses_the_layer_table_and_refuses_unknown_names()
    {
        using var game = new GameHost();
        // The name has to be in the layer table before ChangeLayers can resolve it to 16.
        Layers.Define(16, "HelperTestsVisible");
        var root = new GameObject("root");
        new GameObject("child").Transform.SetParent(root.Transform);

        root.ChangeLayers("HelperTestsVisible");
        Assert.Equal(16, root.Transform.GetChild(0).GameObject.Layer);

        Assert.Throws<ArgumentException>(() => root.ChangeLayers("NoSuchLayer"));
        // The unknown name is refused before any layer is changed, so the root still has the 16
        // set above.
        Assert.Equal(16, root.Layer);
    }
}

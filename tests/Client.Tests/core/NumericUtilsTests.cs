/*
 * Pins down the arithmetic and scene-tree helpers by worked values. The numeric theories cover
 * wrapping, clamping, byte packing, rounding and layer bits, with rows chosen at the edges where
 * overflow or a different rounding rule would show. The finder tests build small object trees
 * inside a HostFixture and check search order, case handling, layers and bounds.
 */
using Client.core;
using Engine;

namespace Client.Tests.core;

public class NumericUtilsTests
{
    /// <summary>
    /// Both ends belong to the range, so 0 to 9 has a period of 10 and 12 becomes 2. For 25 in 1 to
    /// 3 the period is 3, and 24 past the minimum is eight whole periods, giving 1. In the last row
    /// the period is 2^32, which does not fit an int.
    /// </summary>
    [Theory]
    [InlineData(12, 0, 9, 2)]
    [InlineData(-1, 0, 9, 9)]
    [InlineData(25, 1, 3, 1)]
    [InlineData(5, 5, 5, 5)]
    [InlineData(-31, 0, 9, 9)]
    [InlineData(int.MaxValue, int.MinValue, int.MaxValue, int.MaxValue)]
    public void WrapIntoRange_moves_by_whole_periods(int value, int min, int max, int expected) =>
        Assert.Equal(expected, NumericUtils.WrapIntoRange(value, min, max));

    [Fact]
    public void WrapIntoRange_with_min_above_max_is_an_argument_error() =>
        Assert.Throws<ArgumentException>(() => NumericUtils.WrapIntoRange(1, 5, 4));

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(7f, 1f)]
    public void Clamp01_limits_to_the_unit_range(float value, float expected) => Assert.Equal(expected, NumericUtils.Clamp01(value));

    /// <summary>
    /// The rows fit 128 + 128 * value, cut to a whole number: 0.5 gives 192, and -0.004 gives
    /// 127.488, so 127. A value of 1 would give 256 and is held at 255.
    /// </summary>
    [Theory]
    [InlineData(2.0f, 255)]
    [InlineData(1.0f, 255)]
    [InlineData(0.5f, 192)]
    [InlineData(0f, 128)]
    [InlineData(-0.004f, 127)]
    [InlineData(-1f, 0)]
    [InlineData(-3f, 0)]
    public void PackUnitToByte_clamps_scales_and_truncates(float value, byte expected) =>
        Assert.Equal(expected, NumericUtils.PackUnitToByte(value));

    [Fact]
    public void Unpacking_what_was_packed_from_a_half_gives_exactly_a_half()
    {
        Assert.Equal(0.5f, NumericUtils.UnpackByteToUnit(NumericUtils.PackUnitToByte(0.5f)));
        Assert.Equal(-1f, NumericUtils.UnpackByteToUnit(0));
        // 255 / 128 - 1 = 0.9921875, so a packed 1 does not come back as exactly 1.
        Assert.Equal(0.9921875f, NumericUtils.UnpackByteToUnit(255));
    }

    /// <summary>
    /// 2.5 goes to 2 and 3.5 to 4; rounding halves away from zero would turn the first into 3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.51f, 3)]
    [InlineData(-0.4f, 0)]
    public void RoundToInt_sends_halves_to_even(float value, int expected) => Assert.Equal(expected, NumericUtils.RoundToInt(value));

    [Theory]
    [InlineData(0.0025f, 0.002f)]
    [InlineData(0.0035f, 0.004f)]
    [InlineData(-0.0025f, -0.002f)]
    [InlineData(0.3456f, 0.346f)]
    [InlineData(1.2344f, 1.234f)]
    public void RoundTo3Decimals_sends_halves_to_even(float value, float expected) =>
        Assert.Equal(expected, NumericUtils.RoundTo3Decimals(value), 6);

    /// <summary>
    /// Layer 33 tests bit 1, since 33 modulo 32 is 1, and mask 2 has that bit. Layer 31 is the sign
    /// bit, so a test for a result above zero would miss it.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(1, 1, false)]
    [InlineData(2, 33, true)]
    [InlineData(unchecked((int)0x80000000), 31, true)]
    public void ContainsLayer_tests_the_layer_bit_modulo_32(int mask, int layer, bool expected) =>
        Assert.Equal(expected, LayerMaskHelper.ContainsLayer(mask, layer));
}

public class ChildTransformFinderTests
{
    [Fact]
    public void FindChild_searches_the_first_subtree_before_the_next_sibling()
    {
        using var engine = new HostFixture();
        var root = new SceneObject("car");
        var first = new SceneObject("body", root);
        var deep = new SceneObject("Wheel_FL", new SceneObject("axle", first));
        new SceneObject("wheel_fl", root);

        // The match two levels below "body" wins over the direct child "wheel_fl", because the
        // whole first subtree is searched before the next sibling. The case-sensitive search below
        // passes it over and reaches the sibling.
        Assert.Same(deep, ChildTransformFinder.FindChild(root, "wheel_fl", false));
        Assert.Equal("wheel_fl", ChildTransformFinder.FindChild(root, "wheel_fl", true)!.Name);
        // The search starts below the root, so the root's own name is not a match.
        Assert.Null(ChildTransformFinder.FindChild(root, "car", false));
        Assert.False(ChildTransformFinder.TryFindChild(root, "WHEEL_RR", false, out var none));
        Assert.Null(none);
        Assert.Equal(2, ChildTransformFinder.FindAllChildrenContaining(root, "WHEEL").Count);
        Assert.Null(ChildTransformFinder.FindDirectChildContaining(root, "axle"));
    }

    [Fact]
    public void FindByCode_collects_by_the_piece_at_the_last_marker_and_skips_names_without_it()
    {
        using var engine = new HostFixture();
        var warnings = new List<string>();
        Log.MessageReceived += OnLog;
        try
        {
            var root = new SceneObject("car");
            var fl = new SceneObject("wheel_fl", root);
            var body = new SceneObject("Body", root);
            new SceneObject("hidden_fx", body);
            var rl = new SceneObject("wheel_rl", root);
            var door = new SceneObject("Door_Front", rl);
            new SceneObject("tail_", root);

            var found = ChildTransformFinder.FindByCode(root, '_', "_f", allowDuplicates: false);

            // The piece compared is the last marker and one character after it, in lower case:
            // "Door_Front" gives "_f". The door is found beneath "wheel_rl", so an object with
            // another code is still searched below.
            Assert.Equal([fl, door], found);
            Assert.Contains("Body SKIP", warnings);
            Assert.Contains(warnings, w => w.StartsWith("_r name = _f , ", StringComparison.Ordinal) && w.EndsWith("= False", StringComparison.Ordinal));
            // "Body" has no marker, so its subtree is skipped with it: "hidden_fx" is neither
            // found nor mentioned.
            Assert.DoesNotContain(warnings, w => w.Contains("_fx", StringComparison.Ordinal));
            // The piece is lowered but the code asked for is not, so an upper-case code matches
            // nothing.
            Assert.Empty(ChildTransformFinder.FindByCode(root, '_', "_F", true));
        }
        finally
        {
            Log.MessageReceived -= OnLog;
        }

        void OnLog(string message, string stack, LogType type)
        {
            if (type == LogType.Warning)
                lock (warnings)
                    warnings.Add(message);
        }
    }

    [Fact]
    public void Layers_are_set_on_the_hierarchy_with_or_without_the_root()
    {
        using var engine = new HostFixture();
        var root = new SceneObject("car") { Layer = 3 };
        var child = new SceneObject("door", root);
        var grandchild = new SceneObject("handle", child);

        ChildTransformFinder.SetChildrenLayer(root, 9);
        // The root keeps its 3 here, while the call below includes it.
        Assert.Equal([3, 9, 9], new[] { root.Layer, child.Layer, grandchild.Layer });

        ChildTransformFinder.SetLayerInHierarchy(root, 4);
        Assert.Equal([4, 4, 4], new[] { root.Layer, child.Layer, grandchild.Layer });
        Assert.True(grandchild.IsDescendantOf(root));
        Assert.False(root.IsDescendantOf(root));
    }

    [Fact]
    public void Bounds_of_a_hierarchy_without_renderers_are_empty()
    {
        using var engine = new HostFixture();
        var root = new SceneObject("car") { Position = new System.Numerics.Vector3(1, 2, 3) };
        new SceneObject("empty", root);

        Assert.Equal(0f, ChildTransformFinder.MaxRendererExtent(root));
        var box = ChildTransformFinder.CombinedRendererBounds(root);
        // With no renderer to measure, the box falls back to a point at the root's position, not
        // at the world origin.
        Assert.Equal(root.Position, box.Center);
        Assert.Equal(System.Numerics.Vector3.Zero, box.Extents);
    }
}

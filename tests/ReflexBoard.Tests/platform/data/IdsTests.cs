/*
 * Checks that Ids.IsUuid accepts a string just in the lowercase, hyphenated 8-4-4-4-12 form, and
 * answers false rather than throwing for null or empty input.
 */
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform.Data;

public class IdsTests
{
    /// <summary>
    /// The all-zero id passes because form alone counts. Near misses include a trailing newline,
    /// hyphens moved at the full length of 36, and an Arabic digit and a full-width letter that
    /// broad Unicode checks would take for digits or letters.
    /// </summary>
    [Theory]
    [InlineData("3f2504e0-4f89-41d3-9a0c-0305e82c3301", true)]
    [InlineData("00000000-0000-0000-0000-000000000000", true)]
    [InlineData("3F2504E0-4F89-41D3-9A0C-0305E82C3301", false)]
    [InlineData("3f2504e0-4f89-41d3-9a0c-0305e82c330A", false)]
    [InlineData("{3f2504e0-4f89-41d3-9a0c-0305e82c3301}", false)]
    [InlineData(" 3f2504e0-4f89-41d3-9a0c-0305e82c3301", false)]
    [InlineData("3f2504e0-4f89-41d3-9a0c-0305e82c3301\n", false)]
    [InlineData("3f2504e04f8941d39a0c0305e82c3301", false)]
    [InlineData("3f2504e0-4f89-41d3-9a0c-0305e82c330", false)]
    [InlineData("3f2504e0-4f8941d3-9a0c--0305e82c3301", false)]
    [InlineData("3f2504e0-4f89-41d3-9a0c-0305e82c33g1", false)]
    [InlineData("3f2504e0-4f89-41d3-9a0c-0305e82c33٣1", false)]
    [InlineData("3f2504e0-4f89-41d3-9a0c-0305e82c33ａ1", false)]
    [InlineData("../../../../../../../../etc/passwd0000", false)]
    [InlineData("3f2504e0/4f89-41d3-9a0c-0305e82c3301", false)]
    [InlineData("timed-play", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_the_exact_lowercase_form_passes(string? id, bool expected)
    {
        Assert.Equal(expected, Ids.IsUuid(id));
    }
}

/*
 * Checks the shadow map size rule, both directly on QualitySettings and through content validation
 * of a JSON file, where the error must name the file, the field and the bad value.
 */
using Knifepoint.Engine.Rendering;
using Knifepoint.Engine.Tests.Content;
using Knifepoint.Engine.Tests.Core;

namespace Knifepoint.Engine.Tests.Rendering;

public class QualitySettingsTests
{
    /// <summary>
    /// 128 and 16384 are powers of two just outside the range, while 3000 lies inside it but is no
    /// power of two, so each half of the rule is tested alone.
    /// </summary>
    [Theory]
    [InlineData(2048, true)]
    [InlineData(256, true)]
    [InlineData(8192, true)]
    [InlineData(128, false)]
    [InlineData(3000, false)]
    [InlineData(16384, false)]
    public void ShadowMapSize_IsAPowerOfTwoInRange(int size, bool valid)
    {
        Assert.Equal(valid, QualitySettings.IsValidShadowMapSize(size));
        Assert.Equal(valid, new QualitySettings { ShadowMapSize = size }.Problem() is null);
    }

    [Fact]
    public void Validation_NamesTheFileAndFieldOfABadShadowMapSize()
    {
        using var content = new TempContent();
        // 1000 is within the range, so it can fail only for not being a power of two.
        content.Write("resources/QualitySettings.json", """{ "type": "QualitySettings", "ShadowMapSize": 1000 }""");

        var errors = new TestWorld().Engine.AttachContent(content.Root).ValidateAll();

        var error = Assert.Single(errors);
        Assert.StartsWith("content/resources/QualitySettings.json:1:", error.ToString());
        Assert.Contains("ShadowMapSize: the shadow map size must be a power of two from 256 to 8192, not 1000", error.ToString());
    }
}

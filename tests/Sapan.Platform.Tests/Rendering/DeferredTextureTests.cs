using Sapan.Platform.Mathematics;
using Sapan.Platform.Rendering;

namespace Sapan.Platform.Tests.Rendering;

public class DeferredTextureTests
{
    public static TheoryData<string> FirstUses => ["pixels", "pixel", "version", "set"];

    [Theory]
    [MemberData(nameof(FirstUses))]
    public void A_deferred_picture_is_painted_once_on_its_first_use_whatever_that_is(string use)
    {
        int paints = 0;
        var t = Texture2D.Deferred(4, 4, "lazy", x =>
        {
            paints++;
            x.Fill(Color.red);
            x.Apply();
        });
        Assert.False(t.painted);
        Assert.Equal(0, paints);
        switch (use)
        {
            case "pixels": Assert.Equal(255, t.RawPixels[0]); break;
            case "pixel": Assert.Equal(Color.red, t.GetPixel(3, 3)); break;
            case "version": Assert.Equal(1, t.version); break;
            case "set": t.SetPixel(0, 0, Color.blue); break;
        }
        Assert.True(t.painted);
        Assert.Equal(1, t.version);
        // A write on the first use lands over the painting, not under it.
        Assert.Equal(use == "set" ? Color.blue : Color.red, t.GetPixel(0, 0));
        Assert.Equal(Color.red, t.GetPixel(1, 0));
        Assert.Equal(1, paints);
    }
}

/*
 * Pins down when two renderers see one material object and when one of them splits off with a
 * copy. The tests start from TwoRenderers, which puts both renderers in one fresh headless engine,
 * and they compare object identity as well as colour, because equal values alone would not show
 * whether a copy was made. Reading SharedMaterial leaves the sharing as it is, while reading
 * Material or setting Color on a renderer whose material is shared gives that renderer its own.
 */
using System.Numerics;
using QuarterTurn.Platform.Hosting;
using QuarterTurn.Platform.Rendering;

namespace QuarterTurn.Platform.Tests.Rendering;

/// <summary>Shared materials change every renderer holding them; a renderer's own copy changes only it.</summary>
public class MaterialTests
{
    static (MeshRenderer A, MeshRenderer B) TwoRenderers()
    {
        var engine = HeadlessHost.ForTests().Engine;
        return (engine.CreateObject("A").AddComponent<MeshRenderer>(), engine.CreateObject("B").AddComponent<MeshRenderer>());
    }

    [Fact]
    public void NewRenderersEachHaveTheirOwnMaterial()
    {
        var (a, b) = TwoRenderers();
        a.Color = Color.Red;

        Assert.NotSame(a.SharedMaterial, b.SharedMaterial);
        Assert.Equal(Color.Red, a.Color);
        Assert.Equal(Color.White, b.Color);
        // Its own material is not copied again on each read.
        Assert.Same(a.Material, a.SharedMaterial);
    }

    [Fact]
    public void SharedMaterialChangesEveryHolderUntilOneTakesItsOwnCopy()
    {
        var (a, b) = TwoRenderers();
        var texture = Texture.Checker(Color.White, Color.Black);
        var shared = new Material(Color.Blue, texture) { TextureScale = new Vector2(3f, 2f), TextureOffset = new Vector2(0.5f, 0f) };
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        shared.Color = Color.Green;
        Assert.Equal(Color.Green, a.Color);
        Assert.Equal(Color.Green, b.Color);

        // This read makes the copy and stores it in the renderer, which is why the next read
        // returns the same object and a.SharedMaterial further down is the copy too. The copy
        // refers to the same texture object.
        var own = a.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(texture, own.MainTexture);
        Assert.Equal((shared.TextureScale, shared.TextureOffset, shared.Color), (own.TextureScale, own.TextureOffset, own.Color));

        own.Color = Color.Red;
        // Both sides are changed after the split, so a write leaking either way would show: the
        // copy keeps (3, 2) while the shared one goes to (1, 1).
        shared.TextureScale = Vector2.One;
        Assert.Equal(Color.Red, a.Color);
        Assert.Equal(new Vector2(3f, 2f), a.SharedMaterial.TextureScale);
        Assert.Equal(Color.Green, b.Color);
        Assert.Same(shared, b.SharedMaterial);
    }

    [Fact]
    public void SettingTheColourOfARendererWithASharedMaterialLeavesTheOthersAlone()
    {
        var (a, b) = TwoRenderers();
        var shared = new Material(Color.Blue);
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        a.Color = Color.Yellow;

        Assert.Equal(Color.Blue, shared.Color);
        Assert.Equal(Color.Blue, b.Color);
        Assert.Equal(Color.Yellow, a.Color);
    }

    [Fact]
    public void NullMaterialAndNonFiniteTilingFallBackToPlainDefaults()
    {
        var (a, _) = TwoRenderers();
        a.SharedMaterial = null!;
        Assert.Equal(Color.White, a.SharedMaterial.Color);
        Assert.Null(a.SharedMaterial.MainTexture);

        var m = new Material { TextureScale = new Vector2(4f, 4f) };
        // The scale was (4, 4), so reading (1, 1) afterwards proves a reset to the default; a
        // setter that merely ignored NaN would leave (4, 4).
        m.TextureScale = new Vector2(float.NaN, 1f);
        m.TextureOffset = new Vector2(float.PositiveInfinity, 0f);
        Assert.Equal(Vector2.One, m.TextureScale);
        Assert.Equal(Vector2.Zero, m.TextureOffset);
    }
}

/*
 * Checks how materials store values under property ids, count their edits and keep copies apart,
 * and how a renderer moves from a shared material to one of its own. A last test reads the pixels
 * of a generated stripe texture. Only the renderer test needs an engine runtime; the others work
 * on plain objects. The recurring rule is that an edit reaches exactly the material it was made
 * on, and whoever still refers to that material sees it.
 */
using System.Numerics;

namespace Drenvik.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void PropertyIdsAreStableAndDistinctPerName()
    {
        var baseColor = MaterialProperty.Id("_BaseColor");
        Assert.Equal(baseColor, MaterialProperty.Id("_BaseColor"));
        // The ready-made ids must be the very ones a lookup by name returns, or values set one way
        // could not be read the other way.
        Assert.Equal(MaterialProperty.BaseColor, baseColor);
        Assert.Equal(MaterialProperty.Clip, MaterialProperty.Id("_Clip"));
        Assert.Equal(MaterialProperty.MainTex, MaterialProperty.Id("_MainTex"));
        Assert.NotEqual(MaterialProperty.Clip, baseColor);
        // Names are case-sensitive: a different spelling is a different property.
        Assert.NotEqual(MaterialProperty.Id("_basecolor"), baseColor);
        Assert.Equal("_Clip", MaterialProperty.NameOf(MaterialProperty.Clip));
    }

    [Fact]
    public void ValuesSetByIdReadBackByNameAndTheOtherWay()
    {
        var m = new Material("Tape", MaterialShader.Tape);
        m.SetFloat(MaterialProperty.Clip, Material.ClipShown);
        m.SetColor("_BaseColor", Color.Red);
        m.SetTextureOffset("_MainTex", new Vector2(2.5f, 0f));

        Assert.Equal(Material.ClipShown, m.GetFloat("_Clip"));
        Assert.Equal(Color.Red, m.GetColor(MaterialProperty.BaseColor));
        // Color and MainTextureOffset are shortcuts to _BaseColor and _MainTex, so they show what
        // was set through the general setters.
        Assert.Equal(Color.Red, m.Color);
        Assert.Equal(new Vector2(2.5f, 0f), m.MainTextureOffset);
        // Reading a float that was never set gives 0 and does not throw.
        Assert.Equal(0f, m.GetFloat("_NeverSet"));
        // Only the offset of this texture was set; its scale must still read as one, not zero.
        Assert.Equal(Vector2.One, m.GetTextureScale(MaterialProperty.MainTex));
    }

    [Fact]
    public void EveryEditBumpsTheVersion()
    {
        var m = new Material();
        // The version is read again before each edit, so every setter has to raise it by itself
        // and cannot pass on an earlier one's change.
        var v = m.Version;
        m.SetFloat(MaterialProperty.Clip, 0f);
        Assert.True(m.Version > v);
        v = m.Version;
        m.MainTextureOffset = new Vector2(0.1f, 0f);
        Assert.True(m.Version > v);
        v = m.Version;
        m.Pattern = SurfacePattern.Checks;
        Assert.True(m.Version > v);
        v = m.Version;
        m.Finish = SurfaceFinish.Glitter;
        Assert.True(m.Version > v);
        v = m.Version;
        m.FinishParameters = new Vector3(0.4f, 0.05f, 3f);
        Assert.True(m.Version > v);
        // The same value again is no edit: nothing to upload.
        v = m.Version;
        m.Finish = SurfaceFinish.Glitter;
        m.FinishParameters = new Vector3(0.4f, 0.05f, 3f);
        Assert.Equal(v, m.Version);
    }

    [Fact]
    public void CloneIsIndependentOfItsSource()
    {
        var shared = new Material("Shared") { Color = Color.Blue, BlendMode = MaterialBlendMode.Transparent, Pattern = SurfacePattern.Dots, Finish = SurfaceFinish.Neon, FinishParameters = new Vector3(1f, 2f, 0f) };
        shared.SetFloat(MaterialProperty.Clip, 0.1f);
        var copy = shared.Clone();
        Assert.Equal(SurfacePattern.Dots, copy.Pattern);
        // A painted tape piece is such a copy: it must keep the finish its wheel was dressed in.
        Assert.Equal(SurfaceFinish.Neon, copy.Finish);
        Assert.Equal(new Vector3(1f, 2f, 0f), copy.FinishParameters);
        copy.Finish = SurfaceFinish.Plain;
        Assert.Equal(SurfaceFinish.Neon, shared.Finish);
        copy.Pattern = SurfacePattern.Waves;
        copy.Color = Color.Green;
        copy.SetFloat(MaterialProperty.Clip, 0.26f);
        // The edits above go from the copy; this one goes the other way, and the copy's offset
        // must stay at zero.
        shared.SetTextureOffset(MaterialProperty.MainTex, Vector2.One);

        Assert.Equal(Color.Blue, shared.Color);
        Assert.Equal(SurfacePattern.Dots, shared.Pattern);
        Assert.Equal(0.1f, shared.GetFloat(MaterialProperty.Clip));
        Assert.Equal(Vector2.Zero, copy.MainTextureOffset);
        Assert.Equal(MaterialBlendMode.Transparent, copy.BlendMode);
        // The queue was never set directly: it goes with the transparent blend mode, and the copy
        // has to have it too.
        Assert.Equal(Material.QueueTransparent, copy.RenderQueue);
        // The link back to the source outlasts the edits to both.
        Assert.Same(shared, copy.Original);
    }

    [Fact]
    public void RendererMakesItsOwnMaterialOnFirstUseAndLeavesTheSharedOneAlone()
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        var shared = new Material("Tape") { Color = Color.White };
        var a = new SceneObject("A", rt).AddComponent<MeshRenderer>();
        var b = new SceneObject("B", rt).AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // This must come before the first read of Material, because that getter creates the copy.
        // ActiveMaterial only tells which material is in use and creates nothing.
        Assert.False(a.HasOwnMaterial);
        Assert.Same(shared, a.ActiveMaterial);
        var own = a.Material;
        // A second read returns the same copy; a new one each time would lose the edits made
        // below.
        Assert.Same(own, a.Material);
        own.SetColor(MaterialProperty.BaseColor, Color.Red);
        own.SetFloat(MaterialProperty.Clip, 0f);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.ActiveMaterial);
        Assert.Equal(Color.White, shared.Color);
        // Both renderers started on the same material, so b shows whether a's edits leaked into
        // it.
        Assert.Equal(Color.White, b.ActiveMaterial!.Color);
        Assert.False(b.HasOwnMaterial);

        // Painting the asset reaches every renderer still on it, not the one with its own copy.
        shared.Color = Color.Yellow;
        Assert.Equal(Color.Yellow, b.ActiveMaterial!.Color);
        Assert.Equal(Color.Red, a.ActiveMaterial!.Color);
    }

    [Fact]
    public void StripeTextureAlternatesAlongX()
    {
        var t = Texture.Stripes("Stripes", Color.White, Color.Black, stripes: 2, width: 8, height: 1);
        // Pixels take four bytes each with red first, and the single row makes x * 4 the whole
        // offset. Two stripes over 8 pixels repeat every 4: two white, then two black.
        byte Red(int x) => t.Pixels[x * 4];
        Assert.Equal([255, 255, 0, 0, 255, 255, 0, 0], Enumerable.Range(0, 8).Select(Red).ToArray());
    }
}

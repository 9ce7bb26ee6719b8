/*
 * Checks how Material stores colours by name, by id and through its own properties, and how
 * MeshRenderer separates its private material from the shared one. Most tests write through one
 * route and read through another, or change one material and look for side effects in a second.
 */
namespace Slingdisc.Tests.Engine.Rendering;

public class MaterialTests : SceneTest
{
    [Fact]
    public void Color_IsTheColorProperty_AndEmissionIsSettableByNameOrId()
    {
        var m = new Material(Rgba.Red);
        Assert.Equal(Rgba.Red, m.GetColor("_Color"));
        m.SetColor("_Color", Rgba.Blue);
        Assert.Equal(Rgba.Blue, m.Color);

        int emission = Shader.PropertyToID("_EmissionColor");
        // An id must be the same on each request, since callers may keep it and use it in place of
        // the name.
        Assert.Equal(emission, Shader.PropertyToID("_EmissionColor"));
        m.SetColor(emission, Rgba.White);
        Assert.Equal(Rgba.White, m.GetColor("_EmissionColor"));
        Assert.Equal(Rgba.White, m.EmissionColor);
    }

    [Fact]
    public void HasProperty_FollowsTheShaderKind_AndSetColours()
    {
        var lit = new Material();
        var unlit = new Material { Unlit = true };
        Assert.True(lit.HasProperty("_EmissionColor"));
        Assert.False(unlit.HasProperty("_EmissionColor"));
        Assert.True(unlit.HasProperty("_Color"));
        // An unknown colour counts as a property only once it has been set on that material.
        Assert.False(lit.HasProperty("_RimColor"));

        lit.SetColor("_RimColor", Rgba.Green);
        Assert.True(lit.HasProperty("_RimColor"));
        Assert.Equal(Rgba.Green, lit.GetColor("_RimColor"));
        // Reading a colour that was never set gives a clear colour and does not throw.
        Assert.Equal(Rgba.Clear, lit.GetColor("_NeverSet"));
    }

    [Fact]
    public void RendererMaterial_IsItsOwnCopy_SharedMaterialIsShared()
    {
        var shared = new Material(Rgba.White) { MainTextureScale = new Vec2(2, 2) };
        var a = new GameObject("a").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        var b = new GameObject("b").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);

        // Reading Material gives this renderer its own copy, so the red reaches neither the shared
        // material nor the other renderer.
        a.Material.Color = Rgba.Red;
        a.Material.MainTextureOffset = new Vec2(0, 0.5f);

        Assert.Equal(Rgba.White, shared.Color);
        Assert.Equal(Rgba.White, b.SharedMaterial!.Color);
        // From then on SharedMaterial returns that copy as well, and reading Material again makes
        // no second one.
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.Same(a.Material, a.Material);
        Assert.Equal(new Vec2(2, 2), a.Material.MainTextureScale);

        // A later change to the shared material still reaches the renderer that uses it, but not
        // the one with a copy.
        shared.Color = Rgba.Blue;
        Assert.Equal(Rgba.Blue, b.SharedMaterial!.Color);
        Assert.Equal(Rgba.Red, a.Material.Color);
    }

    [Fact]
    public void CopiedMaterial_KeepsItsExtraColoursApart()
    {
        var src = new Material();
        src.SetColor("_RimColor", Rgba.Green);
        var copy = new Material(src);
        // If both materials kept their named colours in one store, this red would replace the
        // source's green.
        copy.SetColor("_RimColor", Rgba.Red);
        Assert.Equal(Rgba.Green, src.GetColor("_RimColor"));
    }
}

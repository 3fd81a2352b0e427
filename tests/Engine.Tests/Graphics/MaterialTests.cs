/*
 * Pins down who owns a material: reading Material or Materials on a renderer gives it private
 * instances, while the Shared members hand out what the slots hold now. Further tests cover the
 * named properties behind members such as Color, and the DrawsNothing rule for each shader kind.
 * The ownership tests need a TestHost because renderers live on engine objects; the other tests
 * use bare Material objects.
 */
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Engine.Tests.Graphics;

public class MaterialTests
{
    [Fact]
    public void Material_makes_one_private_copy_and_shared_material_stays_the_asset()
    {
        using var host = new TestHost();
        var paint = new Material(ShaderKind.Opaque, "paint") { Color = Color.Red };
        var a = host.Engine.CreateObject("a").AddComponent<MeshRenderer>();
        var b = host.Engine.CreateObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = paint;
        b.SharedMaterial = paint;

        // This first read makes the copy and puts it in the renderer's slot, which is why
        // SharedMaterial on the same renderer returns the copy afterwards.
        var own = a.Material!;
        own.Color = Color.Blue;

        Assert.NotSame(paint, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal("paint (Instance)", own.Name);
        Assert.Equal(Color.Red, paint.Color);
        Assert.Same(paint, b.SharedMaterial);

        // changing the asset reaches every renderer still sharing it
        paint.Color = Color.Green;
        Assert.Equal(Color.Green, b.SharedMaterial!.Color);

        // a copied object's renderer gets its own copy again
        var copy = host.Engine.Instantiate(a.GameObject).GetComponent<MeshRenderer>()!;
        Assert.Same(own, copy.SharedMaterial);
        Assert.NotSame(own, copy.Material);
    }

    [Fact]
    public void Material_arrays_are_copies_and_every_slot_can_be_instanced()
    {
        using var host = new TestHost();
        var glass = new Material(ShaderKind.Transparent, "glass");
        var empty = new Material(ShaderKind.Transparent, "empty") { Color = Color.Clear };
        var r = host.Engine.CreateObject("body").AddComponent<MeshRenderer>();
        var slots = new[] { empty, glass };
        r.SharedMaterials = slots;
        // Changing the caller's array after the assignment must not reach the renderer, so slot 0
        // still holds the empty material.
        slots[0] = glass;

        Assert.Same(empty, r.GetSharedMaterial(0));
        var mats = r.Materials;
        Assert.Equal(2, r.MaterialCount);
        Assert.All(mats, m => Assert.EndsWith("(Instance)", m!.Name));
        // The returned array is a copy, but its elements are the instances sitting in the slots.
        // Setting alpha through them therefore shows up in slot 1, while the glass asset keeps its
        // alpha of 1.
        foreach (var m in mats) m!.Color = m.Color with { A = 0.5f };
        Assert.Equal(1f, glass.Color.A);
        Assert.Equal(0.5f, r.GetSharedMaterial(1)!.Color.A);
    }

    [Fact]
    public void Named_properties_back_the_common_members()
    {
        var tex = new Texture2D(2, 2);
        var m = new Material(ShaderKind.Cutout);
        m.SetColor("_Color", Color.Cyan);
        m.SetTexture("_MainTex", tex);
        m.EmissionColor = Color.Yellow;
        // Taken after the earlier writes, so only clearing the texture can account for the rise
        // checked below.
        int version = m.Version;
        m.MainTexture = null;

        Assert.Equal(Color.Cyan, m.Color);
        Assert.Null(m.GetTexture(Material.MainTextureProperty));
        Assert.Equal(Color.Yellow, m.GetColor("_EmissionColor"));
        // The test never sets the cut-off or the render queue, so 0.5 and 2450 are what a Cutout
        // material starts with.
        Assert.Equal(0.5f, m.GetFloat("_Cutoff"));
        Assert.True(m.Version > version);
        Assert.Equal(2450, m.RenderQueue);
        Assert.False(m.HasProperty("_Glossiness"));

        var copy = new Material(m);
        copy.Color = Color.Black;
        Assert.Equal(Color.Cyan, m.Color);
        Assert.Equal(ShaderKind.Cutout, copy.Shader);
    }

    [Theory]
    [InlineData(ShaderKind.Transparent, 0f, null, true)]
    [InlineData(ShaderKind.Transparent, 0.01f, null, false)]
    [InlineData(ShaderKind.Sprite, 0f, null, true)]
    [InlineData(ShaderKind.Opaque, 0f, null, false)] // opaque ignores its alpha
    [InlineData(ShaderKind.Unlit, 0f, null, false)]
    [InlineData(ShaderKind.Cutout, 0.4f, null, true)] // below the default cut-off of 0.5
    [InlineData(ShaderKind.Cutout, 0.4f, 0.3f, false)]
    public void A_material_draws_nothing_only_when_no_pixel_of_it_can_show(ShaderKind kind, float alpha, float? cutoff, bool nothing)
    {
        var m = new Material(kind) { Color = new Color(1f, 1f, 1f, alpha) };
        // A null cut-off leaves the material's own value in place. With alpha 0.4, that hides a
        // Cutout material at 0.5 but lets it show at 0.3.
        if (cutoff is { } c) m.SetFloat(Material.CutoffProperty, c);
        Assert.Equal(nothing, m.DrawsNothing);
    }
}

/*
 * Checks that a character's separate skinned parts are merged into one mesh with one atlas,
 * without a visible change. Characters come from GarageCharacters and are still in parts until the
 * first engine step, which does the merge. Each test therefore records what it needs from the
 * parts, steps once, and compares with the merged renderer. The comparisons go vertex by vertex
 * and rely on the merged mesh keeping the parts in PartOrder.
 */
using System.Numerics;
using Halvenstrom.Content.Characters;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Animation;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Game.Characters;
using Xunit;

namespace Halvenstrom.Game.Tests.Characters;

public sealed class CharacterAssemblerTests
{
    /// <summary>
    /// The order in which the parts' vertices follow each other in the merged mesh. The first two
    /// share the left half of the atlas and the last two the right.
    /// </summary>
    private static readonly string[] PartOrder = { "Police_body", "Police_cabeca", "Police_uniform", "Police_shirt" };

    // a character standing away from the origin, turned, its animator held so a pose set by the test stays
    private static GameObject Standing(GameFixture f, CharacterLook look, Vector3 at)
    {
        var root = GarageCharacters.Character(f.Engine, look, at, MathEx.Euler(0f, 70f, 0f), camera: null);
        // Animator and walker are switched off before the object is activated, so neither can
        // overwrite a pose or move the character during a step.
        root.GetComponent<Animator>()!.Enabled = false;
        root.GetComponent<CharacterWalker>()!.Enabled = false;
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// Sets head, one forearm, one shin and hips, so that bending is tested in different branches
    /// of the skeleton. Unbent means identity rotations, which the test also uses as the rest pose.
    /// </summary>
    private static void Pose(GameObject root, bool bent)
    {
        Bone(root, "Head").LocalRotation = bent ? MathEx.Euler(35f, -20f, 0f) : Quaternion.Identity;
        Bone(root, "LowerArm.L").LocalRotation = bent ? MathEx.Euler(-80f, 0f, 0f) : Quaternion.Identity;
        Bone(root, "Shin.R").LocalRotation = bent ? MathEx.Euler(60f, 0f, 0f) : Quaternion.Identity;
        Bone(root, "Hips").LocalRotation = bent ? MathEx.Euler(0f, 15f, 5f) : Quaternion.Identity;
    }

    private static Transform Bone(GameObject root, string name) =>
        root.GetComponentsInChildren<Transform>(includeInactive: true).First(t => t.GameObject.Name == name);

    /// <summary>
    /// Bakes the current pose and moves the vertices to world space, because the parts and the
    /// merged renderer sit on different transforms and their local positions could not be compared.
    /// </summary>
    private static Vector3[] WorldSkin(SkinnedMeshRenderer r)
    {
        var baked = new Mesh();
        r.BakeMesh(baked);
        var m = r.Transform.LocalToWorldMatrix;
        return baked.Vertices.Select(v => Vector3.Transform(v, m)).ToArray();
    }

    // with the skeleton's rest poses on "base" the merge may happen in any pose; without them
    // the bones' pose at the merge is the rest pose
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_merged_mesh_bends_exactly_as_its_parts_did_and_the_character_stays_where_it_stood(bool female, bool restOnBase)
    {
        using var f = new GameFixture();
        var at = new Vector3(7f, 0.5f, -3f);
        var root = Standing(f, female ? CharacterLook.Woman : CharacterLook.Man, at);
        Pose(root, bent: true);
        var parts = root.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true);
        // Taken before the step, while the parts still exist, and joined in PartOrder so that
        // index i means the same vertex before and after the merge.
        var expected = PartOrder.SelectMany(n => WorldSkin(parts.First(p => p.GameObject.Name == n))).ToArray();
        // the head vertices move with the head bone: the posed head is not where the bind pose had it
        var head = parts.First(p => p.GameObject.Name == "Police_cabeca");
        var bindHead = head.SharedMesh!.Vertices.Select(v => Vector3.Transform(v, head.Transform.LocalToWorldMatrix)).ToArray();
        // Guards the test itself: if posing did not move the head by more than 2 cm, a merge that
        // ignored the bones could pass.
        Assert.True(Vector3.Distance(WorldSkin(head)[0], bindHead[0]) > 0.02f);
        if (!restOnBase)
        {
            // Without bind poses on the base mesh the merge takes the bones' present pose as rest,
            // so the skeleton has to be straightened before the step.
            parts.First(p => p.GameObject.Name.Contains("base")).SharedMesh!.BindPoses = [];
            Pose(root, bent: false);
        }

        f.Step();
        // Brings back the pose in which the expected positions were recorded; it changes nothing
        // in the cases that were merged while bent.
        Pose(root, bent: true);

        Assert.Equal(at, root.Transform.Position);
        var merged = root.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true);
        var only = Assert.Single(merged);
        Assert.Same(root, only.GameObject);
        Assert.Equal(CharacterSkeleton.Count, only.BoneCount);
        Assert.Equal(1, only.SharedMesh!.SubMeshCount);
        Assert.Same(Bone(root, "Hips"), only.RootBone);
        var actual = WorldSkin(only);
        // Zip stops at the shorter sequence, so lost or added vertices would go unnoticed without
        // this check.
        Assert.Equal(expected.Length, actual.Length);
        float worst = expected.Zip(actual, Vector3.Distance).Max();
        Assert.True(worst < 1e-3f, $"a merged vertex is {worst} m from where its part put it");
        Assert.Null(root.Transform.Find(PoliceFigure.HeadHolderName));
        Assert.True(f.Logged(LogLevel.Info, "Base mesh successfully loaded with 19 bones."));
    }

    [Fact]
    public void Body_and_head_take_the_left_half_of_the_atlas_and_uniform_and_shirt_the_right()
    {
        using var f = new GameFixture();
        var root = Standing(f, CharacterLook.Man, Vector3.Zero);
        var parts = root.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true);
        var sheets = PartOrder.Select(n => parts.First(p => p.GameObject.Name == n)).ToArray();
        // Number of vertices from body and head, which come first in the merged mesh, so it is
        // also the index where uniform and shirt begin.
        int left = sheets[0].SharedMesh!.VertexCount + sheets[1].SharedMesh!.VertexCount;
        // Colours are read before the step because the merge replaces both the parts and the
        // sheets they use.
        var partColours = sheets.SelectMany(p => p.SharedMesh!.Uv.Select(uv => Sample((Texture2D)p.SharedMaterial!.MainTexture!, uv))).ToArray();

        f.Step();

        var merged = root.GetComponent<CharacterAssembler>()!.Combined!;
        var uvs = merged.SharedMesh!.Uv;
        Assert.All(uvs.Take(left), uv => Assert.InRange(uv.X, 0f, 0.5f));
        Assert.All(uvs.Skip(left), uv => Assert.InRange(uv.X, 0.5f, 1f));
        // every vertex shows in the atlas the colour its part showed from its own sheet
        var atlas = (Texture2D)merged.SharedMaterial!.MainTexture!;
        Assert.Equal(partColours, uvs.Select(uv => Sample(atlas, uv)));
    }

    /// <summary>
    /// Reads the nearest texel without filtering. A coordinate of exactly 1 would land one past the
    /// end, so it is clamped: at a width of 256, 256 becomes 255.
    /// </summary>
    private static Color32 Sample(Texture2D t, Vector2 uv) =>
        t.Pixels[Math.Clamp((int)(uv.Y * t.Height), 0, t.Height - 1) * t.Width + Math.Clamp((int)(uv.X * t.Width), 0, t.Width - 1)];

    [Fact]
    public void A_missing_part_is_named_in_the_log_and_a_missing_skeleton_stops_the_merge()
    {
        using var f = new GameFixture();
        var noShirt = GarageCharacters.Character(f.Engine, CharacterLook.Woman, Vector3.Zero, Quaternion.Identity, null);
        // Destroyed at once and before activation, so the part is already gone when the character
        // first runs.
        f.Engine.DestroyImmediate(noShirt.GetComponentsInChildren<SkinnedMeshRenderer>(true).First(r => r.GameObject.Name.Contains("shirt")).GameObject);
        noShirt.SetActive(true);
        var noBase = GarageCharacters.Character(f.Engine, CharacterLook.Man, new Vector3(3f, 0f, 0f), Quaternion.Identity, null);
        f.Engine.DestroyImmediate(noBase.GetComponentsInChildren<SkinnedMeshRenderer>(true).First(r => r.GameObject.Name.Contains("base")).GameObject);
        noBase.SetActive(true);

        f.Step();

        Assert.True(f.Logged(LogLevel.Error, "SkinnedMeshRenderer shirt not found."));
        // A missing shirt is reported but does not stop the merge: the remaining parts still
        // become one renderer.
        Assert.Single(noShirt.GetComponentsInChildren<SkinnedMeshRenderer>(true));
        Assert.True(f.Logged(LogLevel.Error, "Base mesh is invalid."));
        Assert.Null(noBase.GetComponent<CharacterAssembler>()!.Combined);
        // Without the base there is no skeleton to merge onto, so body, head, uniform and shirt
        // stay as separate renderers.
        Assert.Equal(4, noBase.GetComponentsInChildren<SkinnedMeshRenderer>(true).Length);
        Assert.Equal(new Vector3(3f, 0f, 0f), noBase.Transform.Position);
    }
}

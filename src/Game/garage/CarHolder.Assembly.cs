/*
 * Shows a car's fitted parts, merges the visible body pieces into one mesh and splits them again.
 * buildCar turns the registry's choices into active and inactive objects, and combine gathers only
 * active parts, so buildCar has to come first, as in Start. combine records the merged pieces in
 * meshFilters and hides them; unCombine walks that same list to bring them back, so the list must
 * survive between the two. A garage car ends its merge with a pickable collider, a paint target
 * and batching, while a map car passes its meshes to carv3 for deformation.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.Garage;

// Showing the fitted parts, merging the body and splitting it again.
public sealed partial class CarHolder
{
    /// <summary>
    /// Static, so all holders share one instance: a change to its properties shows on each car
    /// whose body uses it.
    /// </summary>
    private static Material? fallbackEmpty;

    /// <summary>Shows exactly the fitted alternative of each category; an index outside a category hides all of it.</summary>
    public void buildCar()
    {
        var registry = combineManager.instance;
        int k = carIndex();
        // Both tests are needed: a garage car returns carN even when there is no registry, and a
        // map car can have a registry whose current car is negative.
        if (registry == null || k < 0)
        {
            Warn("no part registry; parts stay as authored");
            return;
        }
        Show(airIntakes, registry, PartCategory.AirIntake, k);
        Show(backBampers, registry, PartCategory.BackBumper, k);
        Show(bodyKits, registry, PartCategory.BodyKit, k);
        Show(cowls, registry, PartCategory.Cowl, k);
        Show(frontBumpers, registry, PartCategory.FrontBumper, k);
        Show(spoilers, registry, PartCategory.Spoiler, k);
        Show(sirenLights, registry, PartCategory.SirenLights, k);

        if (!HasEntry(registry, PartCategory.Wheels, k)) return;
        int wheel = registry.choice(PartCategory.Wheels, k);
        // One choice drives all four corners. With choice 1 of three, object 1 shows at each
        // corner while 0 and 2 hide; a corner with fewer alternatives is covered by the bounds
        // check in SetActive.
        for (int i = 0; i < flWheels.Length; i++)
        {
            bool on = i == wheel;
            SetActive(flWheels, i, on);
            SetActive(frWheels, i, on);
            SetActive(rlWheels, i, on);
            SetActive(rrWheels, i, on);
        }
    }

    private void Show(Transform?[] alternatives, combineManager registry, int category, int car)
    {
        if (!HasEntry(registry, category, car)) return;
        int chosen = registry.choice(category, car);
        for (int i = 0; i < alternatives.Length; i++) SetActive(alternatives, i, i == chosen);
    }

    /// <summary>
    /// The uint casts turn a negative car into a huge number, so one comparison rejects both ends.
    /// With 4 entries, cars 0 to 3 pass; -1 and 4 warn, and the caller leaves that category
    /// untouched.
    /// </summary>
    private bool HasEntry(combineManager registry, int category, int car)
    {
        if ((uint)car < (uint)registry.choices(category).Length) return true;
        Warn($"the registry has no {PartCategory.KeyPrefix[category]} entry for car {car}; that category stays as authored");
        return false;
    }

    private static void SetActive(Transform?[] array, int i, bool on)
    {
        if (i < array.Length && array[i] is { } t && !t.GameObject.IsDestroyed) t.GameObject.SetActive(on);
    }

    /// <summary>Appends a piece to the merge list unless it is already there.</summary>
    public void addCombineMesh(MeshFilter? filter)
    {
        if (filter == null || filter.IsDestroyed) return;
        // A piece listed twice would put its triangles into the merged mesh twice.
        if (!meshFilters.Contains(filter)) meshFilters.Add(filter);
    }

    /// <summary>Merges the visible body pieces into <see cref="comboMesh"/> and hides the pieces.</summary>
    public void combine()
    {
        // Batching switches off the renderers it has merged, so they are restored before anything
        // is collected. Parts merged earlier are still inactive at this point: call unCombine
        // before merging again, or CollectActive passes over them.
        UnbatchStatic();
        meshFilters.Clear();
        var bodyFilter = bodyRend != null ? bodyRend.GetComponent<MeshFilter>() : null;
        addCombineMesh(bodyFilter);
        addCombineMesh(backLights);
        addCombineMesh(headLights);
        CollectActive(backBampers, "back bumper");
        CollectActive(bodyKits, "body kit");
        CollectActive(cowls, "cowl");
        CollectActive(frontBumpers, "front bumper");

        // A living merge object is reused, so its renderer keeps the material it has, paint
        // included, through a split and a new merge.
        if (comboMesh == null || comboMesh.IsDestroyed) comboMesh = CreateComboObject();
        var comboObject = comboMesh.GameObject;
        var comboRenderer = comboObject.GetComponent<MeshRenderer>()!;

        var registry = combineManager.instance;
        if (bodyRend != null && bodyRend.MaterialCount > 1)
        {
            if (registry?.glassMat == null)
            {
                Warn("a two-slot body needs the registry's glass material; the body hides while merged");
            }
            else
            {
                // The body renderer stays in use for its glass only, and the other slots go
                // invisible because the merged mesh now draws them. Slots [paint, glass] become
                // [empty, glass] with glassMatId 1, the index unCombine needs to rebuild the pair.
                has2matsBody = true;
                var empty = registry.emptyMat ?? FallbackEmpty();
                var slots = new Material?[bodyRend.MaterialCount];
                for (int i = 0; i < slots.Length; i++)
                {
                    if (bodyRend.GetSharedMaterial(i) == registry.glassMat)
                    {
                        slots[i] = registry.glassMat;
                        glassMatId = i;
                    }
                    else slots[i] = empty;
                }
                bodyRend.SharedMaterials = slots;
            }
        }

        // merge in the holder's space rather than the world's, so a car that stands turned
        // (a garage bay, a map spawn point) keeps its merged body where its pieces were
        comboObject.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        comboObject.Transform.LocalScale = System.Numerics.Vector3.One;
        var toCombo = comboObject.Transform.WorldToLocalMatrix;
        var inputs = new List<CombineInstance>(meshFilters.Count);
        foreach (var f in meshFilters)
        {
            // Takes each piece from its own space to the world and on into the merge object's
            // space. With an unturned, unscaled holder at x = 10, a piece at world x = 12 lands at
            // x = 2.
            inputs.Add(new CombineInstance(f.SharedMesh, f.Transform.LocalToWorldMatrix * toCombo));
            Hide(f, bodyFilter);
        }
        var merged = new Mesh("comboMesh");
        merged.CombineMeshes(inputs, mergeSubMeshes: true);
        comboMesh.SharedMesh = merged;

        if (isGarageVehicle)
        {
            // The collider is looked up first, so a repeated merge gives the existing one the new
            // mesh instead of adding a second.
            var meshCollider = comboObject.GetComponent<MeshCollider>() ?? comboObject.AddComponent<MeshCollider>();
            meshCollider.SetMesh(merged);
            if (col != null) col.GameObject.SetActive(false);
            comboObject.Layer = GarageLayer;
            RegisterPaintTarget(comboRenderer);
        }
        else
        {
            comboObject.Layer = MapCarLayer;
            // what traffic meets of the player's car is its body collider: on the player's layer, so
            // a traffic car it drives up to sounds its horn
            if (col != null) col.GameObject.Layer = GarageLayer;
            // The deformable set is the merged body plus the windows. Without a windows mesh the
            // body's own filter takes that place, and with neither only the merged body is passed.
            var second = windows ?? bodyFilter;
            if (carv3 != null)
            {
                var filters = second != null ? new[] { comboMesh, second } : new[] { comboMesh };
                carv3.deformRewrite(filters);
            }
        }

        // Hide switched this renderer off in the loop above; it has to draw again or the glass
        // would vanish.
        if (has2matsBody && bodyRend != null) bodyRend.Enabled = true;
        // Comes last because batching picks from what is still enabled, and the merged pieces must
        // already be hidden to stay out of it.
        if (isGarageVehicle) BatchStatic();
    }

    /// <summary>Empties the merged mesh and shows the pieces again, so parts can be swapped.</summary>
    public void unCombine()
    {
        UnbatchStatic();
        comboMesh?.SharedMesh?.Clear();
        var bodyFilter = bodyRend != null ? bodyRend.GetComponent<MeshFilter>() : null;
        foreach (var f in meshFilters)
        {
            if (f.IsDestroyed) continue;
            // Mirrors Hide: the body gets its renderer back and the rest are reactivated. A match
            // here means bodyFilter is not null, hence bodyRend is not null either.
            if (f == bodyFilter) bodyRend!.Enabled = true;
            else f.GameObject.SetActive(true);
        }
        if (has2matsBody && bodyRend != null && comboMesh != null)
        {
            var glass = combineManager.instance?.glassMat;
            // Read from the merged renderer as it is now, so a material changed while merged
            // carries over to the split body.
            var painted = comboMesh.GetComponent<MeshRenderer>()?.GetSharedMaterial(0);
            var slots = new Material?[bodyRend.MaterialCount];
            for (int i = 0; i < slots.Length; i++)
            {
                if (i == glassMatId) slots[i] = glass;
                else
                {
                    slots[i] = painted;
                    Info("replace material");
                }
            }
            bodyRend.SharedMaterials = slots;
        }
    }

    /// <summary>
    /// Tests each object's own active flag, the one buildCar sets, so an inactive parent does not
    /// exclude a part. A part without a MeshFilter never enters the list, so it is not hidden
    /// either and stays active beside the merged body.
    /// </summary>
    private void CollectActive(Transform?[] alternatives, string what)
    {
        foreach (var t in alternatives)
        {
            if (t == null || t.GameObject.IsDestroyed || !t.GameObject.ActiveSelf) continue;
            var f = t.GetComponent<MeshFilter>();
            if (f == null)
            {
                Warn($"{what} '{t.Name}' has no mesh and is left out of the merge");
                continue;
            }
            addCombineMesh(f);
        }
    }

    // The body piece only stops drawing: its object also carries the body collider, which a
    // map car must keep. Every other piece is deactivated.
    private static void Hide(MeshFilter f, MeshFilter? bodyFilter)
    {
        if (f == bodyFilter)
        {
            var r = f.GetComponent<MeshRenderer>();
            if (r != null) r.Enabled = false;
        }
        else f.GameObject.SetActive(false);
    }

    /// <summary>
    /// The material comes from the first body kit whichever kit is fitted, the same source
    /// factoryTexture reads, and falls back to the body's.
    /// </summary>
    private MeshFilter CreateComboObject()
    {
        var go = EngineOrNull != null ? Engine.CreateObject("comboMesh", Transform) : new GameObject("comboMesh", Transform);
        var filter = go.AddComponent<MeshFilter>();
        var renderer = go.AddComponent<MeshRenderer>();
        Material? material = null;
        if (bodyKits.Length > 0 && bodyKits[0] is { } kit) material = kit.GetComponent<MeshRenderer>()?.SharedMaterial;
        if (material == null)
        {
            material = bodyRend?.SharedMaterial;
            Warn("the first body kit has no material; the merged body takes the body's");
        }
        renderer.SharedMaterial = material;
        return filter;
    }

    /// <summary>
    /// Needed after each merge only in a garage; without a paint store it does nothing, and a carN
    /// outside the slots, negative included, is logged and dropped.
    /// </summary>
    private void RegisterPaintTarget(MeshRenderer renderer)
    {
        if (paint == null) return;
        var slots = paint.cars;
        if ((uint)carN < (uint)slots.Length) slots[carN] = renderer;
        else Warn($"paint storage has no slot for car {carN}");
    }

    private static Material FallbackEmpty() =>
        fallbackEmpty ??= new Material(ShaderKind.Transparent, "empty") { Color = Color.Clear };
}

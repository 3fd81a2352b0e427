using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// Gives the colour chart the showroom car's merged body once the car has assembled it: the chart
/// tints that body's own copy of its material, so the template's material and every later car
/// keep the factory colour.
/// </summary>
internal sealed class ShowroomTint : Behaviour
{
    public menu? panel;
    public colorpicker? picker;

    [NonSerialized] private GameObject? tintedCar;

    protected override void Update()
    {
        if (panel == null || picker == null) return;
        var car = panel.car;
        if (car == tintedCar && (car == null || picker.changedMaterial != null)) return;
        picker.changedMaterial = null;
        tintedCar = car;
        var body = car?.GetComponentInChildren<CarHolder>(includeInactive: true)?.comboMesh?.GetComponent<MeshRenderer>();
        if (body == null || body.DrawnMesh == null) tintedCar = null; // not assembled yet: look again next frame
        else picker.changedMaterial = body.Material;
    }
}

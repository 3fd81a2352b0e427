using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Weapons;

/// <summary>One weapon of the shop: its name, class, price in stars, the colour of its name and its model.</summary>
internal sealed record WeaponEntry(string Name, WeaponClass Class, int Price, Color Colour, Func<Mesh> Model)
{
    private readonly Lazy<Mesh> mesh = new(Model);

    /// <summary>The model, made once per run and shared by every stand that shows it.</summary>
    public Mesh Mesh => mesh.Value;

    /// <summary>Owned from the start: the standard issue of its class.</summary>
    public bool Free => Price == 0;
}

using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Garage;

namespace Halvenstrom.Game.Tests.Garage;

/// <summary>The real weapons shop (four weapons a class) over a menu panel, on a headless engine.</summary>
internal sealed class ItemsMenuRig : IDisposable
{
    public readonly GameFixture F;
    public readonly itemsMenu Shop;
    public readonly GameObject Menu;
    public readonly AudioSource Sound;
    public int StoriesStarted;

    public ItemsMenuRig(GameFixture? fixture = null)
    {
        F = fixture ?? new GameFixture();
        var e = F.Engine;
        var canvas = e.CreateObject("Garage UI").AddComponent<Canvas>();
        Sound = canvas.GameObject.AddComponent<AudioSource>();
        Menu = e.CreateObject("Menu", canvas.Transform);
        Shop = WeaponsShopScreen.Build(e, canvas, Sound, Menu);
        Shop.goStory = () => StoriesStarted++;
    }

    public GameEngine Engine => F.Engine;

    /// <summary>Shows the shop as the garage's WEAPONS button does, and lets a frame run.</summary>
    public void Open()
    {
        Menu.SetActive(false);
        Shop.ITEMUI!.SetActive(true);
        F.Step();
    }

    public void Back()
    {
        Engine.Input.PressKey(Key.Escape);
        F.Step();
        Engine.Input.ReleaseKey(Key.Escape);
        F.Step();
    }

    public void BackOnPad()
    {
        Engine.Input.SetGamepadButton(GamepadButton.East, true);
        F.Step();
        Engine.Input.SetGamepadButton(GamepadButton.East, false);
        F.Step();
    }

    /// <summary>Clips played on the shop's sound since the test began, oldest first.</summary>
    public List<AudioClip> Played() => Engine.Audio.Voices.Where(v => v.Source == Sound).Select(v => v.Clip).ToList();

    public void Dispose() => F.Dispose();
}

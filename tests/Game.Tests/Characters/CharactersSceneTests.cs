/*
 * Loads the characters scene with the man chosen, walks him into a parked car by holding W, then
 * presses C to swap drivers. The spot where he stopped is recorded and compared with the girl's
 * position, so W has to be released before the swap or she would walk off it. Config.isMan is
 * static, so the class joins the statics collection, whose tests xUnit does not run in parallel
 * with one another.
 */
using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Content.Characters;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Game.Characters;
using Halvenstrom.Game.State;
using Xunit;

namespace Halvenstrom.Game.Tests.Characters;

[Collection(GameStaticsCollection.Name)]
public sealed class CharactersSceneTests
{
    [Fact]
    public void In_the_hall_a_car_stops_the_walk_and_the_switch_puts_the_other_driver_in_the_same_place()
    {
        using var f = new GameFixture(GameContent.Register);
        var e = f.Engine;
        Config.isMan = true;
        e.Scenes.Load(CharactersScene.Scene);
        f.Step(2);
        var select = e.FindObjectsOfType<SelectCharacter>().Single();
        var man = select.Man!;
        Assert.Same(man, select.selected);
        Assert.Same(man, Assert.Single(e.FindObjectsOfType<SkinnedMeshRenderer>()).GameObject);

        // straight at the third car's nose
        float bay = (2 - (8 - 1) / 2f) * GarageBays.BaySpacing;
        // Index 2 of 8 bays gives 2 - 3.5 = -1.5 spacings from the middle; W then takes him from z
        // 6 towards smaller z.
        man.Transform.Position = new Vector3(bay, 0f, 6f);
        e.Input.SetKey(Key.W, true);
        f.Step(240);
        var stopped = man.Transform.Position;
        Assert.InRange(stopped.Z, 1.8f, 3.5f);
        Assert.True(man.GetComponent<CharacterWalker>()!.Speed < 0.1f, "the driver walks on against the car");
        e.Input.SetKey(Key.W, false);

        e.Input.PressKey(Key.C);
        f.Step(2);
        e.Input.ReleaseKey(Key.C);
        Assert.False(Config.isMan);
        Assert.Same(select.Girl, select.selected);
        Assert.False(man.ActiveSelf);
        Assert.True(Vector3.Distance(stopped, select.Girl!.Transform.Position) < 0.05f);
        f.Step(2);
        Assert.Same(select.Girl, Assert.Single(e.FindObjectsOfType<SkinnedMeshRenderer>()).GameObject);
        Assert.False(f.Logged(LogLevel.Error, ""), string.Join("\n", f.Lines.Where(l => l.level == LogLevel.Error).Select(l => l.message)));
    }
}

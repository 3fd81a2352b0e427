/*
 * Tests the garage's approach trigger and the paint hint on a small scene built in code. Rig sets
 * up a row of cars with trigger zones, a partSelect holding the owned flags and a checkCar on a
 * moving sphere. WalkTo moves the sphere and steps the engine, after which the tests read the
 * buttons, the windows and the static Config.car. The hint test uses its own fixture and no Rig.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Paint;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Paint;

/// <summary>The car trigger the garage's driver carries, and the pulsing hint on PAINT.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CheckCarTests
{
    private sealed class Rig : IDisposable
    {
        public readonly GameFixture F = new();
        public readonly checkCar Trigger;
        public readonly partSelect Shop;
        public readonly GameObject Enter, Paint, Customise, Unlock, Custom;

        public Rig(params bool[] owned)
        {
            var e = F.Engine;
            GameObject Hidden(string name)
            {
                var go = e.CreateObject(name);
                go.SetActive(false);
                return go;
            }
            (Enter, Paint, Customise, Unlock, Custom) = (Hidden("enter"), Hidden("paint"), Hidden("customise"), Hidden("unlock window"), Hidden("custom window"));
            Shop = F.Spawn<partSelect>(s => (s.unlockCars, s.unlockWindow, s.customWindow, s.cars) = (owned, Unlock, Custom, new CarHolder?[owned.Length]));
            // three cars in a row, 4 m apart, each with its approach zone
            for (int i = 0; i < owned.Length; i++)
            {
                // Names count from 1 and indices from 0, so Car3 is car 2, at x = 8.
                var car = e.CreateObject("Car" + (i + 1));
                car.Tag = checkCar.CarTag;
                car.Transform.Position = new Vector3(i * 4f, 0f, 0f);
                var zone = car.AddComponent<BoxCollider>();
                zone.IsTrigger = true;
                // Zones 3 m wide at 4 m spacing leave 1 m gaps, so the 0.6 m sphere cannot touch
                // two at once. They reach 2.5 m along z: z = 1 is inside and z = 10 well clear.
                zone.Size = new Vector3(3f, 2f, 5f);
            }
            var carrier = e.CreateObject("car trigger");
            carrier.Transform.Position = new Vector3(0f, 0f, 10f);
            var sphere = carrier.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = 0.3f;
            Trigger = carrier.AddComponent<checkCar>();
            (Trigger.parts, Trigger.enter, Trigger.paint, Trigger.castomize, Trigger.countcars) = (Shop, Enter, Paint, Customise, owned.Length);
            F.Step(3);
        }

        /// <summary>
        /// Jumps straight to the spot; the three steps after it let the trigger contacts be noticed
        /// before a test looks.
        /// </summary>
        public void WalkTo(float x, float z)
        {
            Trigger.Transform.Position = new Vector3(x, 0f, z);
            F.Step(3);
        }

        public (bool enter, bool paint, bool customise) Offered() => (Enter.ActiveSelf, Paint.ActiveSelf, Customise.ActiveSelf);

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Walking_up_to_Car3_makes_car_2_current_with_its_buttons_and_walking_away_takes_them_back()
    {
        using var r = new Rig(true, true, true);
        // Config.car is static, so it is set to another value first to prove that the 2 comes from
        // this visit.
        Config.car = 0;
        r.WalkTo(8f, 1f);
        Assert.Equal((2, 2, 2), (Config.car, r.Trigger.ncar, r.Shop.ncar));
        Assert.Equal((true, true, true), r.Offered());
        Assert.Equal((false, true), (r.Unlock.ActiveSelf, r.Custom.ActiveSelf));

        r.WalkTo(8f, 10f);
        Assert.Equal((false, false, false), r.Offered());
        Assert.Equal((false, false), (r.Unlock.ActiveSelf, r.Custom.ActiveSelf));
        Assert.Equal(2, Config.car); // the car stays chosen for the drive
    }

    [Fact]
    public void A_locked_car_offers_only_its_price_and_the_drive_keeps_the_last_owned_car()
    {
        using var r = new Rig(true, false, true);
        // The visit to car 0 gives the drive an owned car to fall back on when the player leaves
        // the locked one.
        r.WalkTo(0f, 1f);
        r.WalkTo(0f, 10f);
        r.WalkTo(4f, 1f);
        Assert.Equal(1, Config.car); // the unlock window buys this one
        Assert.True(r.Unlock.ActiveSelf);
        Assert.Equal((false, false, true), r.Offered());

        r.WalkTo(4f, 10f);
        Assert.Equal(0, Config.car);

        // bought while standing there: ENTER and PAINT follow, and it is the car to drive
        r.WalkTo(4f, 1f);
        // Only the flag changes and the sphere stays put, so the single step shows that the offers
        // are refreshed without a new approach.
        r.Shop.unlockCars[1] = true;
        r.F.Step();
        Assert.Equal((true, true, true), r.Offered());
        r.Trigger.keepDrivableCar();
        Assert.Equal(1, Config.car);
    }

    [Fact]
    public void The_first_paint_press_is_kept_and_the_hint_is_gone_on_the_next_visit()
    {
        using var f = new GameFixture();
        var paintButton = f.Engine.CreateObject("paint");
        // Each call builds a new hint on the same button and preferences, which stands for another
        // visit to the garage.
        AnimaPaint Hint()
        {
            var img = f.Engine.CreateObject("hint").AddComponent<Image>();
            return f.Spawn<AnimaPaint>(h => (h.img, h.paint, h.colr, h.speedClick) = (img, paintButton, new Color(1f, 0.7f, 0.1f, 0f), 2f));
        }

        var hint = Hint();
        // At speed 2 a quarter second should bring alpha from 0 to about 0.5, hence the range.
        f.Step(15); // a quarter second: rising
        float risen = hint.img!.Color.A;
        Assert.InRange(risen, 0.3f, 0.7f);
        f.Step(30); // past the top: falling again
        Assert.True(hint.img.Color.A < 1f && !hint.up);
        paintButton.SetActive(false);
        f.Step();
        Assert.False(hint.img.Enabled);
        paintButton.SetActive(true);

        f.Spawn<checkCar>().goPaint(); // no paint shop in this garage: only the press is kept
        Assert.True(f.Engine.Prefs.HasKey(GameKeys.ClickPaint));
        Assert.True(paintButton.ActiveSelf);
        Assert.True(hint.GameObject.ActiveSelf); // this visit's hint keeps pulsing
        // Must come after goPaint, on the same fixture: the kept press is what makes the new hint
        // hide itself.
        Assert.False(Hint().GameObject.ActiveSelf);
    }
}

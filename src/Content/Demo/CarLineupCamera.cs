/*
 * Moves its own object's transform to one shot at a time; key presses and the first frame both go
 * through Show, which wraps the index and refreshes the caption.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Content.Demo;

/// <summary>Steps the line-up's camera through its shots: arrow keys for next and previous, 1–9 and 0 for the first ten.</summary>
public sealed class CarLineupCamera : Behaviour
{
    public (string name, Vector3 position, Vector3 target)[] shots = Array.Empty<(string, Vector3, Vector3)>();
    public TextLabel? caption;
    public int current;

    protected override void Start() => Show(current);

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.RightArrow)) Show(current + 1);
        if (input.GetKeyDown(Key.LeftArrow)) Show(current - 1);
        // Relies on the digit keys having consecutive values; key 1 gives index 0 and key 0 gives
        // index 9.
        for (int i = 0; i < 10; i++)
            if (input.GetKeyDown(Key.Alpha0 + i)) Show(i == 0 ? 9 : i - 1);
    }

    private void Show(int index)
    {
        if (shots.Length == 0) return;
        // The remainder of a negative number is negative in C#, hence the second step: with 21
        // shots, -1 becomes 20 and 21 becomes 0.
        current = ((index % shots.Length) + shots.Length) % shots.Length;
        var (name, position, target) = shots[current];
        Transform.Position = position;
        Transform.LookAt(target);
        if (caption != null) caption.Text = $"{current + 1}/{shots.Length}  {name}";
    }
}

using System.Collections;
using Arena.Engine.Core;

namespace Arena.Pursuit;

public partial class bs
{
    /// <summary>A routine that waits <paramref name="seconds"/> of game time, then calls <paramref name="act"/>.</summary>
    public static IEnumerator AddMethod(float seconds, Action act)
    {
        yield return new WaitForSeconds(seconds);
        act();
    }

    /// <summary>A routine that calls <paramref name="act"/> on the next frame.</summary>
    public static IEnumerator AddMethod(Action act)
    {
        yield return null;
        act();
    }

    /// <summary>A routine that waits for the engine's wait instruction <paramref name="y"/>, then calls <paramref name="act"/>.</summary>
    public static IEnumerator AddMethod(YieldInstruction y, Action act)
    {
        yield return y;
        act();
    }

    /// <summary>A routine that calls <paramref name="act"/> as soon as <paramref name="y"/> holds, testing it once per frame.</summary>
    public static IEnumerator AddMethod(Func<bool> y, Action act)
    {
        while (!y())
            yield return null;
        act();
    }

    /// <summary>A routine that waits <paramref name="seconds"/> of game time, then runs the routine <paramref name="act"/> returns on this component to its end.</summary>
    public IEnumerator AddMethodCor(float seconds, Func<IEnumerator> act)
    {
        yield return new WaitForSeconds(seconds);
        yield return StartCoroutine(act());
    }
}

using Holdout.Engine;

/// <summary>
/// Deals zombie looks like cards: every round of deals shows each look once, in a shuffled
/// order, so any few zombies that come out together wear different looks instead of whatever
/// independent draws happen to repeat. A new round never starts with the look dealt last.
/// </summary>
/// <remarks>
/// Each deal takes exactly one number from the random source, as one free draw of a look did,
/// so a seeded battle's other draws (spawn points, speeds) stay what they were.
/// </remarks>
public sealed class SkinDeck
{
    private int[] order = [];
    private int next;
    private bool dealtBefore;

    /// <summary>The next look of <paramref name="lookCount"/>; a change of count starts a new deck.</summary>
    /// <summary>Back to a fresh deck's order, as when the battle starts.</summary>
    public void Reset()
    {
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }
        next = 0;
        dealtBefore = false;
    }

    public int Deal(int lookCount, GameRandom random)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(lookCount);
        if (order.Length != lookCount)
        {
            order = new int[lookCount];
            for (int i = 0; i < lookCount; i++)
            {
                order[i] = i;
            }
            next = 0;
            dealtBefore = false;
        }
        if (next >= lookCount)
        {
            next = 0;
        }
        // The undealt looks of this round sit from next on; the last one dealt sits at the end, so
        // a round's first deal leaves it out.
        int end = next == 0 && dealtBefore && lookCount > 1 ? lookCount - 1 : lookCount;
        int pick = random.Range(next, end);
        (order[next], order[pick]) = (order[pick], order[next]);
        dealtBefore = true;
        return order[next++];
    }
}

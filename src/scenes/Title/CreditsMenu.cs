using System.Globalization;
using Holdout.Engine;

namespace Holdout.Scenes;

/// <summary>
/// The title's credits: every third-party asset (<see cref="Credits.Lines"/>, the lines the
/// battle's F2 credits show) and every library with its licence (<see cref="LibraryCredits.Lines"/>),
/// under two headings. A fixed set of line slots shows a window of the list; the up and down
/// arrows, the mouse wheel and the scroll buttons move it, Enter or Escape go back.
/// </summary>
public sealed class CreditsMenu : Component
{
    public const string AssetsHeading = "ART AND SOUND";
    public const string LibrariesHeading = "LIBRARIES";

    public SceneObject? screen;
    public SceneObject? returnTo;

    /// <summary>The labels the visible part of the list is written into, top to bottom.</summary>
    public UiLabel[] slots = [];
    public UiLabel? positionText;

    [NotCopied]
    private int firstShown;

    /// <summary>The whole list: headings and their lines, in order.</summary>
    public static IReadOnlyList<string> Entries { get; } = [AssetsHeading, .. Credits.Lines, "", LibrariesHeading, .. LibraryCredits.Lines];

    public bool IsOpen => screen != null && screen.ActiveSelf;

    /// <summary>The entry shown in the top slot.</summary>
    public int FirstShown => firstShown;

    /// <summary>The furthest the list scrolls: its last entry in the bottom slot.</summary>
    public int LastFirst => Math.Max(0, Entries.Count - slots.Length);

    public void Open()
    {
        returnTo?.SetActive(false);
        screen?.SetActive(true);
        ScrollTo(0);
    }

    public void Close()
    {
        screen?.SetActive(false);
        returnTo?.SetActive(true);
    }

    public void ScrollBy(int entries) => ScrollTo(firstShown + entries);

    protected override void Frame()
    {
        int step = 0;
        if (Input.WentDown(Key.Down))
        {
            step++;
        }
        if (Input.WentDown(Key.Up))
        {
            step--;
        }
        // A wheel turned toward the player (negative) moves the list on, as in a page.
        step -= (int)MathF.Round(Input.WheelDelta * 2f);
        if (step != 0)
        {
            ScrollBy(step);
        }
    }

    private void ScrollTo(int first)
    {
        firstShown = Math.Clamp(first, 0, LastFirst);
        IReadOnlyList<string> entries = Entries;
        for (int i = 0; i < slots.Length; i++)
        {
            int index = firstShown + i;
            string text = index < entries.Count ? entries[index] : "";
            bool heading = text is AssetsHeading or LibrariesHeading;
            slots[i].text = text;
            slots[i].color = heading ? HudStyle.Accent : HudStyle.Text;
            slots[i].fontSize = heading ? 22f : 15f;
        }
        if (positionText != null)
        {
            int last = Math.Min(entries.Count, firstShown + slots.Length);
            positionText.text = LastFirst == 0
                ? ""
                : string.Format(CultureInfo.InvariantCulture, "{0}-{1} of {2}   (arrows or the wheel scroll)", firstShown + 1, last, entries.Count);
        }
    }
}

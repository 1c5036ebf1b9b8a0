namespace Tarvel.Engine.Content;

/// <summary>"Did you mean" help for misspelt names in content files.</summary>
internal static class Suggest
{
    /// <summary>The longest name that gets a suggestion: longer ones are no misspelling of a real name.</summary>
    public const int MaxNameLength = 64;

    /// <summary>The candidate nearest to <paramref name="name"/> (at most 2 edits, ignoring case), or null (always for a name longer than <see cref="MaxNameLength"/>).</summary>
    public static string? Closest(string name, IEnumerable<string> candidates)
    {
        if (name.Length > MaxNameLength)
        {
            return null;
        }

        string? best = null;
        int bestDistance = 3;
        foreach (var c in candidates.OrderBy(c => c, StringComparer.Ordinal))
        {
            if (Math.Abs(c.Length - name.Length) >= bestDistance)
            {
                continue; // more edits apart than the best so far
            }

            int d = Distance(name.ToLowerInvariant(), c.ToLowerInvariant());
            if (d < bestDistance)
            {
                best = c;
                bestDistance = d;
            }
        }

        return best;
    }

    private static int Distance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++)
        {
            row[j] = j;
        }

        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + cost);
                diagonal = above;
            }
        }

        return row[b.Length];
    }
}

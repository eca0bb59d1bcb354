namespace Deepmaw.Engine;

/// <summary>
/// Texts made from a whole number (a clock's seconds, a distance), each made once and kept, so a read-out
/// that changes as play goes on makes a string only the first time it shows a number. Numbers from 0 up to
/// <c>limit</c> are kept; others are made each time they are asked for.
/// </summary>
public sealed class IntTexts
{
    readonly Func<int, string> _make;
    readonly int _limit;
    string[] _texts = new string[64];

    /// <summary>Plain numbers ("0", "17", "-3"), shared by every read-out that shows a bare count or amount.</summary>
    public static readonly IntTexts Numbers = new(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public IntTexts(Func<int, string> make, int limit = 4096)
    {
        _make = make ?? throw new ArgumentNullException(nameof(make));
        _limit = Math.Max(1, limit);
    }

    public string this[int n]
    {
        get
        {
            if (n < 0 || n >= _limit) return _make(n);
            // Read once: runtimes on other threads (tests) may share a table, and a lost entry is only made again.
            var texts = _texts;
            if (n >= texts.Length)
            {
                var grown = new string[Math.Min(_limit, Math.Max(n + 1, texts.Length * 2))];
                Array.Copy(texts, grown, texts.Length);
                _texts = texts = grown;
            }
            return texts[n] ??= _make(n);
        }
    }

    /// <summary>Makes the texts of 0 to <paramref name="upTo"/> now (while a scene loads, say) instead of in play.</summary>
    public void Prefill(int upTo)
    {
        for (int n = Math.Min(upTo, _limit - 1); n >= 0; n--) _ = this[n];
    }
}

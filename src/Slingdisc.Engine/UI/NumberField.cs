using System.Globalization;

namespace Slingdisc.Engine.UI;

/// <summary>A text field for a number: only number characters are typed, text that is no number is refused, and Up/Down step it.</summary>
public sealed class NumberField : TextField
{
    float _number;

    /// <summary>A field showing 0.</summary>
    public NumberField()
    {
        CharacterFilter = c => char.IsAsciiDigit(c) || c is '-' or '.' or 'e' or 'E' or '+';
        Value = Format(0f);
    }

    /// <summary>Rounds every number to a whole one.</summary>
    public bool WholeNumbers { get; set; }
    /// <summary>The smallest number kept.</summary>
    public float Min { get; set; } = float.NegativeInfinity;
    /// <summary>The largest number kept.</summary>
    public float Max { get; set; } = float.PositiveInfinity;

    /// <summary>What Up and Down add while editing.</summary>
    public float Step { get; set; } = 1f;

    /// <summary>The number; setting it shows it (clamped and rounded as the field keeps it).</summary>
    public float Number
    {
        get => _number;
        set
        {
            _number = Clamp(value);
            Value = Format(_number);
        }
    }

    /// <summary>Raised with the new number when an edit is committed.</summary>
    public event Action<float>? NumberChanged;

    /// <summary>Makes committed edits raise <see cref="NumberChanged"/>; returns the field.</summary>
    public NumberField Listen()
    {
        Submitted += _ => NumberChanged?.Invoke(_number);
        return this;
    }

    float Clamp(float v)
    {
        if (WholeNumbers) v = MathF.Round(v);
        return Math.Clamp(v, Min, Max);
    }

    string Format(float v) => WholeNumbers
        ? ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture)
        : v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <inheritdoc/>
    protected override void OnEditKeys()
    {
        int dir = (Input.GetKeyDown(Key.Up) ? 1 : 0) - (Input.GetKeyDown(Key.Down) ? 1 : 0);
        if (dir == 0) return;
        float current = float.TryParse(EditText, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : _number;
        ReplaceEditText(Format(Clamp(current + dir * Step)));
    }

    /// <inheritdoc/>
    protected override bool TryAccept(string text, out string accepted)
    {
        accepted = Value;
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f)) return false;
        _number = Clamp(f);
        accepted = Format(_number);
        return true;
    }
}

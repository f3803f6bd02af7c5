/*
 * Combines three parts as (base + flat) * (1 + percent / 100) and clamps the outcome between two
 * bounds. Setters only store a part and mark the value dirty; the next read of Result does the
 * arithmetic once and caches it.
 */
using FixedPoint;

namespace Battle.Components;

/// <summary>
/// One hero property: a base, flat additions and percentage additions, with the combined value
/// cached until one of its parts changes.
/// </summary>
public sealed class PropertyValue
{
    private static readonly FP s_percentBase = new(100);

    private FP _base;
    private FP _valueAdd;
    private FP _percentAdd;
    private FP _result;
    private bool _isDirty;
    /// <summary>
    /// Changing a bound does not mark the value dirty, so set bounds before the parts.
    /// </summary>
    public FP minValue = FP.Zero;
    public FP maxValue = FP.MaxValue;

    public FP Base
    {
        get => _base;
        set
        {
            _base = value;
            _isDirty = true;
        }
    }

    public FP ValueAdd
    {
        get => _valueAdd;
        set
        {
            _valueAdd = value;
            _isDirty = true;
        }
    }

    public FP PercentAdd
    {
        get => _percentAdd;
        set
        {
            _percentAdd = value;
            _isDirty = true;
        }
    }

    public FP Result
    {
        get
        {
            if (_isDirty)
            {
                // Flat additions are scaled too: base 100, flat 20 and percent 50 give 120 * 1.5 =
                // 180.
                var r = (_base + _valueAdd) * (FP.One + (_percentAdd / s_percentBase));
                if (r < minValue)
                {
                    r = minValue;
                }

                if (r > maxValue)
                {
                    r = maxValue;
                }

                _result = r;
                _isDirty = false;
            }

            return _result;
        }
    }
}

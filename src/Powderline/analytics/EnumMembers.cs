using System.Globalization;

namespace Powderline.Analytics;

/// <summary>
/// The members of an enumeration, their names and their numbers, read once through the plain
/// (non-generic) reflection calls: the generic ones are compiled afresh for each enumeration on
/// first use, which cost the first race scene tens of milliseconds for three enumerations.
/// </summary>
internal static class EnumMembers<TEnum> where TEnum : struct, Enum
{
    /// <summary>The names, in the runtime's order (by number).</summary>
    public static readonly string[] Names = Enum.GetNames(typeof(TEnum));

    /// <summary>The member of each name.</summary>
    public static readonly TEnum[] Values = (TEnum[])Enum.GetValues(typeof(TEnum));

    /// <summary>The number of each member.</summary>
    public static readonly int[] Numbers = NumbersOf(Values);

    private static int[] NumbersOf(TEnum[] values)
    {
        var numbers = new int[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            numbers[i] = Convert.ToInt32(values[i], CultureInfo.InvariantCulture);
        }

        return numbers;
    }
}

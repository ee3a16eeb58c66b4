namespace MyCurrancy;

/// <summary>
/// The money units that <see cref="CurrancyConvertor.CurrancyFrom"/> scales by. Units up to
/// <see cref="THOUSAND"/> multiply by an integer, the larger ones by the nearest 32-bit float to their
/// power of ten; from <see cref="DUODECILLION"/> on that float is infinity.
/// </summary>
public enum CurrancyDigits
{
    ONE = 1,
    TEN = 2,
    HUNDRED = 3,
    THOUSAND = 4,
    MILLION = 5,
    BILLION = 6,
    TRILLION = 7,
    QUADRILLION = 8,
    QUINTILLION = 9,
    SEXTILLION = 10,
    SEPTILLION = 11,
    OCTILLION = 12,
    NONILLION = 13,
    DECILLION = 14,
    UNDECILLION = 15,
    DUODECILLION = 16,
    TREDECILLION = 17,
    QUATTUORDECILLION = 18,
    QUINDECILLION = 19,
    SEXDECILLION = 20,
    SEPTENDECILLION = 21,
    OCTODECILLION = 22,
    NOVEDECILLION = 23,
    VIGINTILLION = 24,
}

namespace Sapan.Game.Market;

/// <summary>
/// Every skin a character can wear. A value's name is also how its record is found in a character's
/// skin list and the name the analytics report; the numbers are what the store and the draw rely on.
/// </summary>
public enum Skinler
{
    Dalgic = 0,
    Ananas = 1,
    Sovalye = 2,
    Limon = 3,
    Seytan = 4,
    Pilot = 5,
    Kaktus = 6,
    Tavuk = 7,
    Ninja = 8,
    Common1 = 9,
    Common2 = 10,
    Common3 = 11,
    Common4 = 12,
    Common5 = 13,
    Common6 = 14,
    Common7 = 15,
    Common8 = 16,
    Common9 = 17,
    Rare1 = 18,
    Rare2 = 19,
    Rare3 = 20,
    Rare4 = 21,
    Rare5 = 22,
    Rare6 = 23,
    Rare7 = 24,
    Rare8 = 25,
    Rare9 = 26,
}

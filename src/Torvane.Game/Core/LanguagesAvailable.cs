namespace Torvane.Game.Core;

/// <summary>
/// The user-interface languages. Stored by member name, so members are never renamed;
/// values are fixed because other records compare them by number.
/// </summary>
public enum LanguagesAvailable
{
    English = 0,
    Russian = 1,
    Brasil = 2,
    Portugal = 3,
    Turkish = 4,
    Polish = 5,
    Bulgarian = 6,
    German = 7,
    France = 8,
    Italian = 9,
    Spanish = 10,
    Romanian = 11,
    Chinese = 12,
    Japan = 13,
    Korean = 14,
    Indian = 15,
    Thailand = 16,
    Persian = 17,
}

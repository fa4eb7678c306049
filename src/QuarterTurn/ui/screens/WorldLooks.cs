/*
 * Keeps the title, tagline and palette of each story world in one static table, filled once when
 * the class is first used. Both lookups index it by the world's enum value, so screens that ask
 * for the same world share one WorldLook.
 */
using QuarterTurn.Core;
using QuarterTurn.Levels;

namespace QuarterTurn.UI.Screens;

/// <summary>How a world is shown on screens: its title, one line about it and its palette.</summary>
public sealed record WorldLook(string Title, string Tagline, Palette Palette);

public static class WorldLooks
{
    /// <summary>
    /// The lookups cast the enum to an index, so each look must sit at its StoryWorld's numeric
    /// value. The hex arguments run background, surface, raised, ink, muted ink, accent, accent
    /// ink, secondary: Cardboard's background 0x3B2714 becomes red 59, green 39, blue 20. Danger
    /// and success are left at FromHex's defaults, and accent ink is also the text colour on those
    /// two fills.
    /// </summary>
    static readonly WorldLook[] Looks = WorldList.PerWorld(
        (StoryWorld.Cardboard, new WorldLook("Cardboard", "Fold, turn and run through a world of boxes.",
            Palette.FromHex(0x3B2714, 0x6E4A28, 0x8A5E35, 0xFFF8EC, 0xE0C9A6, 0xE8603E, 0xFFF8EC, 0xC98F4A))),
        (StoryWorld.Island, new WorldLook("Island", "Jump pads over warm blue water.",
            Palette.FromHex(0x0E3B4F, 0x155A72, 0x1F7591, 0xF2FBFF, 0xA9D8E6, 0xFFC94A, 0x3A2600, 0x2BB3A3))),
        (StoryWorld.Neon, new WorldLook("Neon", "Glowing lines in the dark.",
            Palette.FromHex(0x120A24, 0x241447, 0x35206A, 0xF6EEFF, 0xB9A6E0, 0xFF3EA5, 0xFFFFFF, 0x22D3EE))),
        (StoryWorld.CityRoad, new WorldLook("City Road", "Streets, crossings and long drops.",
            Palette.FromHex(0x1C1F24, 0x30353D, 0x434A55, 0xF5F5F5, 0xB5BBC4, 0xF5C518, 0x211A00, 0x5A8DEE))),
        (StoryWorld.NightMystery, new WorldLook("Night Mystery", "Moonlit paths and hidden turns.",
            Palette.FromHex(0x0B1026, 0x1A2147, 0x283163, 0xEDEFFF, 0xA3A9D6, 0x9B7BFF, 0xFFFFFF, 0x4C6FFF))),
        (StoryWorld.Portal, new WorldLook("Portal", "Step in here, come out there.",
            Palette.FromHex(0x17122B, 0x2A2150, 0x3A2F6E, 0xF3F0FF, 0xB7AEDC, 0x36E0A0, 0x08261A, 0xFF7A3D))),
        (StoryWorld.ForestDay, new WorldLook("Forest Day", "Tall trees and sunny clearings.",
            Palette.FromHex(0x14301C, 0x1F4A2B, 0x2C643B, 0xF2FFF2, 0xAFD6B4, 0xF2B134, 0x2A1B00, 0x6CBF5A))),
        (StoryWorld.Retro, new WorldLook("Retro", "Big pixels and bright old colours.",
            Palette.FromHex(0x1A1033, 0x2E1D57, 0x432C7A, 0xFFF7E0, 0xCDB8F0, 0xFF5E5B, 0xFFFFFF, 0x00C2D1))));

    /// <summary>
    /// A world value outside the table throws IndexOutOfRangeException.
    /// </summary>
    public static WorldLook Of(WorldRow world) => Looks[(int)world.World];

    public static WorldLook Of(StoryWorld world) => Looks[(int)world];
}

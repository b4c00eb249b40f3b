namespace Glyphwell.Persistence;

/// <summary>
/// The whole profile as kept in the cloud saved game: a mirror of the preference keys plus the
/// values that live only here. A new record has every integer 0 and every text null.
/// </summary>
/// <remarks>
/// The members are generated at build time from the member table SaveState.members beside this file, which is
/// also where the stored form, the key mirror and the cloud rows of the preference-key table come from. Their
/// declaration order, names and the field/auto-property split are part of the stored byte form (see
/// <see cref="SaveStateWriter"/>): stored copies name each member after the field that holds it.
/// </remarks>
public sealed partial class SaveState
{
}

namespace Muatan.Game;

/// <summary>A place of the world by kind and number, as the world's layout names them (number 0 where a kind has
/// one place): spawn, karoseri, paint, woodHut, factory, sandHut, sandDestination.</summary>
public readonly record struct PlaceRef(string Kind, int Number = 0)
{
    public const string SpawnKind = "spawn";
    public const string KaroseriKind = "karoseri";
    public const string PaintKind = "paint";
    public const string WoodHutKind = "woodHut";
    public const string FactoryKind = "factory";
    public const string SandHutKind = "sandHut";
    public const string SandDestinationKind = "sandDestination";

    public static readonly PlaceRef Spawn = new(SpawnKind);
    public static readonly PlaceRef Karoseri = new(KaroseriKind);
    public static readonly PlaceRef Paint = new(PaintKind);
    public static readonly PlaceRef SandHut = new(SandHutKind);

    public static PlaceRef WoodHut(int number) => new(WoodHutKind, number);

    public static PlaceRef Factory(int number) => new(FactoryKind, number);

    public static PlaceRef SandDestination(int number) => new(SandDestinationKind, number);

    public bool IsWorkshop => Kind is KaroseriKind or PaintKind;

    public override string ToString() => Number == 0 ? Kind : Kind + " " + Number;
}

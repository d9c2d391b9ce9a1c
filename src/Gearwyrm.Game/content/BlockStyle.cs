namespace Gearwyrm.Game.content;

/// <summary>What fills a city block.</summary>
public enum BlockStyle
{
    /// <summary>Tall glass towers.</summary>
    Towers,

    /// <summary>Mid-rise offices and flats.</summary>
    Offices,

    /// <summary>Low houses with pitched roofs and gardens.</summary>
    Houses,

    /// <summary>Two-storey shops with awnings and signs.</summary>
    Shops,

    /// <summary>The hospital with its red crosses and sign.</summary>
    Hospital,

    /// <summary>A paved square with a fountain, a statue, benches, lamps and trees.</summary>
    Plaza,

    /// <summary>A small square with benches and trees.</summary>
    Square,

    /// <summary>Lawn and trees.</summary>
    Park,

    /// <summary>A fenced site with a half-built frame, a tower crane and piles of sand.</summary>
    Construction,

    /// <summary>Long low sheds.</summary>
    Warehouses,

    /// <summary>Stacks of shipping containers.</summary>
    Containers,

    /// <summary>A farmhouse, a barn and a silo.</summary>
    Farm,

    /// <summary>Rows of crops.</summary>
    Field,

    /// <summary>A stand of trees.</summary>
    Woods,
}

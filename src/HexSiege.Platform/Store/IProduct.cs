namespace HexSiege.Platform.Store;

/// <summary>One product of the store's catalogue, as the store hands it to its listener.</summary>
public interface IProduct
{
    /// <summary>The product's identifier in the catalogue, compared exactly (ordinal, case-sensitive).</summary>
    string Identifier { get; }
}

/// <summary>The twelve books; <see cref="Default"/> marks content common to every book.</summary>
public enum BookType
{
    Default = 0,
    Book1 = 1,
    Book2 = 2,
    Book3 = 3,
    Book4 = 4,
    Book5 = 5,
    Book6 = 6,
    Book7 = 7,
    Book8 = 8,
    Book9 = 9,
    Book10 = 10,
    Book11 = 11,
    Book12 = 12,
}

// Saves the whole profile over and over, as the game's save does, until it is killed:
// every batch sets all 16 profile keys to the batch number and "collections" to a text built from
// it; then, in a transaction of its own, every row of a table beside the keys (the game's results
// table has this shape) to the same number. After both commit it prints the batch number, so the
// killer knows what must have survived.
using FizzShelf.Platform;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: FizzShelf.StoreCrash PROFILE_PATH");
    return 2;
}

string[] intKeys =
[
    "money", "level", "bombnum", "spatulnum", "swapnum", "magicnum", "bombover", "spatuover",
    "swapover", "magicover", "starttipover", "unknowtipover", "coprgress", "cotargrt", "locknum",
];

using var store = new SqliteKeyValueStore(args[0], line => Console.Error.WriteLine("error: " + line));
if (!store.IsPersistent)
{
    return 3;
}

const int Rows = 20;
IRowTable table = store.Table(FizzShelf.Progress.ResultsStore.Shape);
int width = table.Shape.Columns.Count;

// Carry on from what survived the previous kill, so every round also reopens a killed file.
int batch = store.GetInt("level", 0);
while (true)
{
    batch++;
    int n = batch;
    store.Batch(() =>
    {
        foreach (string key in intKeys)
        {
            store.SetInt(key, n);
        }

        store.SetString("collections", $"{n}|{n % 7}|{n}");
    });
    table.Save(Enumerable.Range(1, Rows).Select(level => (level, Enumerable.Repeat(n, width).ToArray())).ToList());
    Console.Out.WriteLine(n);
    Console.Out.Flush();
}

using Tarnvale.Engine.Logging;
using Tarnvale.Engine.Storage;

// Saves the store over and over until it is killed, for the store's kill test: each round sets
// "a", "b" and "c" (and a float and a string) to one counter and saves, then prints "saved N".
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Tarnvale.StoreWriter STORE_PATH");
    return 2;
}

var log = new Log();
using var store = new SqliteKeyValueStore(args[0], log);
var counter = store.GetInt("a");

// Never outlive a test that forgot to kill us.
var deadline = DateTime.UtcNow.AddMinutes(2);
while (DateTime.UtcNow < deadline)
{
    counter++;
    store.SetInt("a", counter);
    store.SetInt("b", counter);
    store.SetInt("c", counter);
    store.SetFloat("f", counter + 0.5f);
    store.SetString("s", $"第{counter}次");
    store.Save();
    if (store.HasPendingChanges)
    {
        Console.Error.WriteLine($"save {counter} failed");
        return 1;
    }

    Console.WriteLine($"saved {counter}");
}

return 0;

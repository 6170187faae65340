using Vellmora.Engine;

// Writes distinct values into a settings store in a loop and confirms each committed write on stdout,
// until it is killed. The durability test kills it and checks that every confirmed write reads back.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Vellmora.StoreWriter FILE.db");
    return 2;
}
using var store = new SqliteSettingsStore(args[0]);
for (int i = 0; ; i++)
{
    store.SetInt("KEY_" + i, i * 7 + 1);
    store.SetString("TEXT_" + (i % 50), "value " + i);
    Console.Out.WriteLine(i);
    Console.Out.Flush();
}

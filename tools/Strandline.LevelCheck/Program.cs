System.Console.WriteLine("levelcheck");

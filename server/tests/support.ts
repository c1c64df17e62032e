// A room server child process and a minimal player of its wire, for the tests of this folder.
import { type ChildProcess, spawn } from "node:child_process";
import { once } from "node:events";
import { fileURLToPath } from "node:url";

/**
 * Resolved from this module's own location, so the tests can be started from any working
 * directory.
 */
const MAIN = fileURLToPath(new URL("../src/main.ts", import.meta.url));
const WAIT_MS = 5000;

export interface RunningServer {
  url: string;
  /**
   * A function, so that a caller gets the text collected up to that moment.
   */
  stderr: () => string;
  /** Waits, at most 5 s, until standard error holds a match of `pattern`: it comes on its own pipe, in no order with the sockets. */
  logged: (pattern: RegExp) => Promise<void>;
  /**
   * Ends the process and gives its exit code, or null when a signal killed it.
   */
  stop: () => Promise<number | null>;
}

/** Starts `node src/main.ts --host 127.0.0.1 --port 0 ...args` and waits for its listening line. */
export async function startServer(...args: string[]): Promise<RunningServer> {
  // Port 0 lets the system pick a free port, which is why the real one has to be read from the
  // output.
  const child: ChildProcess = spawn(process.execPath, [MAIN, "--host", "127.0.0.1", "--port", "0", ...args], { stdio: ["ignore", "pipe", "pipe"] });
  let stderr = "";
  const readers = new Set<() => void>();
  // Decoding in the stream keeps a character whole when its bytes are split over two chunks.
  child.stderr!.setEncoding("utf8");
  child.stderr!.on("data", (chunk: string) => {
    stderr += chunk;
    // Walks a copy, because a reader whose pattern matches takes itself out of the set.
    for (const reader of [...readers]) {
      reader();
    }
  });
  let stdout = "";
  // Settles on whichever comes first: the listening line, 15 s without it, or the end of the
  // process. The exit handler stays attached, but its reject does nothing once the port has been
  // delivered.
  const port = await new Promise<number>((resolve, reject) => {
    const timer = setTimeout(() => reject(new Error("no listening line within 15 s:\n" + stderr)), 15000);
    child.stdout!.on("data", (chunk) => {
      stdout += chunk;
      const match = /room-server listening on [^:]+:(\d+)/.exec(stdout);
      if (match) {
        clearTimeout(timer);
        resolve(Number(match[1]));
      }
    });
    child.once("exit", (code) => { clearTimeout(timer); reject(new Error(`exited with ${code}:\n${stderr}`)); });
  });

  return {
    url: `http://127.0.0.1:${port}`,
    stderr: () => stderr,
    logged: (pattern) => new Promise<void>((resolve, reject) => {
      // Run on a match and on a timeout alike, so that neither the timer nor the reader is left
      // behind.
      const done = () => { clearTimeout(timer); readers.delete(read); };
      const read = () => {
        // Tests everything written since the start, so a line logged before this call counts as
        // well.
        if (pattern.test(stderr)) {
          done();
          resolve();
        }
      };
      const timer = setTimeout(() => { done(); reject(new Error(`no log line matching ${pattern} within ${WAIT_MS} ms:\n${stderr}`)); }, WAIT_MS);
      readers.add(read);
      // The line may be there already, and then no further chunk need come. This call has to
      // follow the declaration of timer, which done reads.
      read();
    }),
    stop: async () => {
      // A process that has already exited sends no second exit event, so waiting for one would not
      // end.
      if (child.exitCode !== null) {
        return child.exitCode;
      }

      // Listens before the signal is sent, so the exit cannot be missed.
      const exited = once(child, "exit");
      child.kill("SIGTERM");
      // A process that does not end on SIGTERM is killed after 5 s, and the code is then null. The
      // timer is cleared below, or it would keep the test process alive.
      const kill = setTimeout(() => child.kill("SIGKILL"), 5000);
      const [code] = await exited;
      clearTimeout(kill);
      return code as number | null;
    },
  };
}

/**
 * A refusal such as 409 comes back as a normal result, since fetch rejects on network failures and
 * not on an HTTP status. The body is read as text first because JSON.parse throws on an empty one.
 */
export async function post(url: string, body: unknown): Promise<{ status: number; json: any }> {
  const response = await fetch(url, { method: "POST", headers: { "content-type": "application/json" }, body: JSON.stringify(body) });
  const text = await response.text();
  return { status: response.status, json: text ? JSON.parse(text) : undefined };
}

/**
 * The extra fields are spread last and so replace the defaults. Each call makes a new random user
 * id.
 */
export function joinOptions(gameId: string, extra: Record<string, unknown> = {}) {
  return { gameId, gameVersion: "1", userId: "u-" + Math.random().toString(16).slice(2), nickName: "n", playerTtl: 15000, emptyRoomTtl: 15000, ...extra };
}

/**
 * A MessagePack short string: one byte 0xa0 with the length in its low five bits, then the text.
 * "props" starts with 0xa5. The type must be at most 31 bytes long, or the length would spill into
 * the tag bits.
 */
function fixstr(type: string): Uint8Array {
  const bytes = new TextEncoder().encode(type);
  return Uint8Array.of(0xa0 | bytes.length, ...bytes);
}

/** One player in a room: the messages it got by type, in order. */
export class Player {
  readonly messages: Array<{ type: string; body: any }> = [];
  /**
   * Wake-up calls of the until loops now asleep; wake empties the list.
   */
  private waiters: Array<() => void> = [];
  /**
   * Undefined until the close event has arrived.
   */
  closeCode?: number;
  token?: string;
  private readonly socket: WebSocket;

  /**
   * The matchmaking reply; a rejoin takes its roomId from here and the token from the handshake.
   */
  readonly reservation: any;

  /**
   * Called right after the socket is made, with no await between, so the listeners are in place
   * before an event can fire.
   */
  private constructor(socket: WebSocket, reservation: any) {
    this.socket = socket;
    this.reservation = reservation;
    socket.addEventListener("message", (event) => this.receive(new Uint8Array(event.data as ArrayBuffer)));
    socket.addEventListener("close", (event) => { this.closeCode = event.code; this.wake(); });
  }

  /**
   * Asks for a seat over HTTP, then opens the socket with the session it was given. With a token
   * it takes back a held seat, and then options supplies just the roomId.
   */
  static async join(server: RunningServer, options: unknown, token?: string): Promise<Player> {
    const reply = token
      ? await post(`${server.url}/matchmake/reconnect/${(options as any).roomId}`, { reconnectionToken: token })
      : await post(`${server.url}/matchmake/joinOrCreate/duel`, options);
    if (reply.status !== 200) {
      // The status is put on the error so that a test can match it, as in { status: 524 }.
      throw Object.assign(new Error(`join answered ${reply.status}: ${JSON.stringify(reply.json)}`), { status: reply.status });
    }

    const { sessionId, roomId, processId } = reply.json;
    const query = `sessionId=${sessionId}` + (token ? `&reconnectionToken=${token}` : "");
    const socket = new WebSocket(`${server.url.replace("http", "ws")}/${processId}/${roomId}?${query}`);
    // The default is a Blob, which cannot be read synchronously as receive does.
    socket.binaryType = "arraybuffer";
    const player = new Player(socket, reply.json);
    await player.until(() => player.token !== undefined, "the handshake");
    return player;
  }

  private receive(bytes: Uint8Array) {
    // The low five bits of the first byte are the message code. 10 carries the token, its length
    // in the next byte, and is answered with a single 10; 17 carries a typed message. Other codes
    // just wake the waiters.
    const code = bytes[0] & 0x1f;
    if (code === 10) {
      this.token = new TextDecoder().decode(bytes.subarray(2, 2 + bytes[1]));
      this.socket.send(Uint8Array.of(10));
    } else if (code === 17) {
      // The reverse of fixstr: 0xa5 gives length 5, so the body starts at byte 7.
      const length = bytes[1] & 0x1f;
      const type = new TextDecoder().decode(bytes.subarray(2, 2 + length));
      const body = bytes.subarray(2 + length);
      // A call is binary and is kept as bytes; the other types carry JSON.
      this.messages.push({ type, body: type === "rpc" ? Buffer.from(body) : JSON.parse(new TextDecoder().decode(body)) });
    }

    this.wake();
  }

  private wake() {
    for (const waiter of this.waiters.splice(0)) {
      waiter();
    }
  }

  /** Waits, at most 5 s, until `condition` holds. */
  async until(condition: () => boolean, what: string): Promise<void> {
    const deadline = Date.now() + WAIT_MS;
    // The condition is tested again after each wake-up, since a wake-up says that something
    // arrived and not that it was the right thing.
    while (!condition()) {
      const left = deadline - Date.now();
      if (left <= 0) {
        throw new Error(`timed out waiting for ${what}; got ${JSON.stringify(this.messages.map((m) => m.type))}`);
      }

      await new Promise<void>((resolve) => {
        // Sleeps 100 ms at most, so a condition that does not depend on this socket is noticed
        // too, and never past the deadline. A waiter left over from a timeout does no harm: its
        // promise is already settled.
        const timer = setTimeout(resolve, Math.min(left, 100));
        this.waiters.push(() => { clearTimeout(timer); resolve(); });
      });
    }
  }

  /** The bodies of the messages of one type so far. */
  of(type: string): any[] {
    return this.messages.filter((m) => m.type === type).map((m) => m.body);
  }

  send(type: string, body: Uint8Array) {
    this.socket.send(Uint8Array.of(17, ...fixstr(type), ...body));
  }

  setProperties(change: Record<string, string | null>) {
    this.send("props", new TextEncoder().encode(JSON.stringify(change)));
  }

  /** A plain leave: the seat is freed. */
  leave() {
    this.socket.send(Uint8Array.of(12));
  }

  /** The socket closes without a leave: the seat is held for the player time to live. */
  drop() {
    this.socket.close();
  }

  /**
   * True after the close event, not as soon as drop is called.
   */
  get closed(): boolean {
    return this.closeCode !== undefined;
  }
}

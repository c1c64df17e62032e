// The command line of the room server.

export interface ServerOptions {
  host: string;
  /** 0 picks a free port. */
  port: number;
  /** How often a client is pinged; three missed pings drop it. */
  pingMs: number;
  /** The largest frame a client may send, in bytes. */
  maxPayload: number;
  /** Region code to its URL; an empty URL is this server itself. */
  regions: Map<string, string>;
  /**
   * Left undefined, main.ts sets up neither the Redis presence nor the Redis driver.
   */
  redis?: string;
  publicAddress?: string;
}

/**
 * Printed by main.ts after the reason when parsing fails. The defaults in brackets repeat those in
 * parseOptions by hand, so change both together.
 */
export const USAGE = `Usage: node server/src/main.ts [options]

  --host HOST             the address to listen on (127.0.0.1; 0.0.0.0 for other machines)
  --port PORT             the port (2567; 0 picks a free one)
  --ping-ms MS            how often clients are pinged; 3 missed pings drop one (1000)
  --max-payload BYTES     the largest frame a client may send (262144)
  --region CODE=URL       a region of GET /regions (repeatable; default: "eu", this server)
  --redis URL             share rooms with other processes through Redis (needs --public-address)
  --public-address H:P    the address players reach this process at
`;

/**
 * Takes digits only, so "-1", "1.5" and "1e3" are refused before the range is looked at. Both
 * bounds are allowed values.
 */
function whole(name: string, value: string, min: number, max: number): number {
  if (!/^[0-9]+$/.test(value)) {
    throw new Error(`option '${name}' needs a whole number, not '${value}'`);
  }

  const number = Number(value);
  if (number < min || number > max) {
    throw new Error(`option '${name}' needs a number from ${min} to ${max}, not ${value}`);
  }

  return number;
}

/** Parses the arguments after the script; throws an Error whose message is the reason. */
export function parseOptions(args: string[]): ServerOptions {
  const options: ServerOptions = { host: "127.0.0.1", port: 2567, pingMs: 1000, maxPayload: 256 * 1024, regions: new Map() };
  for (let i = 0; i < args.length; i++) {
    let name = args[i];
    let value: string | undefined;
    // Accepts "--port=2567" as well as "--port 2567". Only the first equals sign splits, so
    // "--region=eu=URL" keeps "eu=URL" as its value.
    const equals = name.indexOf("=");
    if (name.startsWith("--") && equals > 0) {
      value = name.slice(equals + 1);
      name = name.slice(0, equals);
    } else if (i + 1 < args.length) {
      value = args[++i];
    }

    // The name is checked before the value, so an unknown option is reported as such even when
    // nothing follows it.
    if (!["--host", "--port", "--ping-ms", "--max-payload", "--region", "--redis", "--public-address"].includes(name)) {
      throw new Error(`unknown option '${name}'`);
    }

    if (value === undefined || value === "") {
      throw new Error(`option '${name}' needs a value`);
    }

    switch (name) {
      case "--host":
        options.host = value;
        break;
      case "--port":
        options.port = whole(name, value, 0, 65535);
        break;
      case "--ping-ms":
        options.pingMs = whole(name, value, 1, 3600000);
        break;
      case "--max-payload":
        options.maxPayload = whole(name, value, 1024, 64 * 1024 * 1024);
        break;
      case "--region": {
        // Splits at the first equals sign, so the URL may contain more of them. Without a code in
        // front both parts stay empty and the check below refuses them.
        const split = value.indexOf("=");
        const code = split > 0 ? value.slice(0, split) : "";
        const url = split > 0 ? value.slice(split + 1) : "";
        if (!/^[A-Za-z0-9_-]{1,32}$/.test(code) || !/^(https?|wss?):\/\/[^\s/]+/.test(url)) {
          throw new Error(`option '--region' needs CODE=URL (an http, https, ws or wss URL), not '${value}'`);
        }

        // A repeated code replaces its earlier URL; a new code adds a region.
        options.regions.set(code, url);
        break;
      }
      case "--redis":
        if (!/^rediss?:\/\//.test(value)) {
          throw new Error(`option '--redis' needs a redis:// URL, not '${value}'`);
        }

        options.redis = value;
        break;
      // Only --public-address gets here. A name added to the list above needs its own case, or its
      // value would be stored as the public address.
      default:
        if (!/^[^\s:/]+:[0-9]{1,5}$/.test(value)) {
          throw new Error(`option '--public-address' needs HOST:PORT, not '${value}'`);
        }

        options.publicAddress = value;
        break;
    }
  }

  // Checked after the loop, so the two options may come in either order.
  if (options.redis !== undefined && options.publicAddress === undefined) {
    throw new Error("option '--redis' needs '--public-address HOST:PORT', the address players reach this process at");
  }

  // The default applies only when no region was given; one --region is enough to drop it. The
  // empty URL is filled in by the /regions handler with the address the request came to.
  if (options.regions.size === 0) {
    options.regions.set("eu", "");
  }

  return options;
}

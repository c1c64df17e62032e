// The room server: private two-player duel rooms over WebSocket. Prints "room-server listening on
// HOST:PORT" on standard output once it takes connections; SIGTERM ends it with 0.
import type { AddressInfo } from "node:net";
import { Server } from "@colyseus/core";
import { RedisPresence } from "@colyseus/redis-presence";
import { WebSocketTransport } from "@colyseus/ws-transport";
import type express from "express";
import { AtomicRedisDriver } from "./atomic-redis-driver.ts";
import { DuelRoom } from "./duel-room.ts";
import { stderrLogger } from "./log.ts";
import { parseOptions, type ServerOptions, USAGE } from "./options.ts";

let options: ServerOptions;
try {
  options = parseOptions(process.argv.slice(2));
} catch (e) {
  process.stderr.write(`room-server: ${(e as Error).message}\n\n${USAGE}`);
  process.exit(2);
}

const transport = new WebSocketTransport({
  pingInterval: options.pingMs,
  pingMaxRetries: 3,
  maxPayload: options.maxPayload,
});

const server = new Server({
  transport,
  greet: false,
  logger: stderrLogger,
  publicAddress: options.publicAddress,
  presence: options.redis ? new RedisPresence(options.redis) : undefined,
  driver: options.redis ? new AtomicRedisDriver(options.redis) : undefined,
  express: (app: express.Application) => {
    // The regions and their addresses; this server itself is named by the address it was reached at.
    app.get("/regions", (request, response) => {
      const self = `${request.protocol}://${request.get("host")}`;
      const regions = Object.fromEntries([...options.regions].map(([code, url]) => [code, url === "" ? self : url]));
      response.json({ regions, maxPayload: options.maxPayload });
    });
  },
});

server.define("duel", DuelRoom).filterBy(["gameId", "gameVersion"]);

await server.listen(options.port, options.host);
const address = transport.server!.address() as AddressInfo;
process.stdout.write(`room-server listening on ${options.host}:${address.port}\n`);
